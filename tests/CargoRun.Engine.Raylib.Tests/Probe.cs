using System.Diagnostics;

namespace CargoRun.Engine.Raylib.Tests;

/// <summary>Runs the render probe in a window on an X server of its own and hands back what it printed.</summary>
public static class Probe
{
    /// <param name="home">HOME for the probe (where ALSA looks for its configuration), or null to keep ours.</param>
    public static string Run(string workingDirectory, string? home, params string[] args)
    {
        // A display that could not be opened says nothing of the code under test; it is a server
        // gone between its start and the probe's, and one more server is tried.
        const string NoDisplay = "Failed to open display";
        var (code, output) = RunOnce(workingDirectory, home, args);
        if (code != 0 && output.Contains(NoDisplay, StringComparison.Ordinal))
        {
            (code, output) = RunOnce(workingDirectory, home, args);
        }

        Assert.True(code == 0, $"the probe failed ({code}): {output}");
        return output;
    }

    private static (int Code, string Output) RunOnce(string workingDirectory, string? home, string[] args)
    {
        using var server = VirtualDisplay.Start();
        string probe = Path.Combine(AppContext.BaseDirectory, "CargoRun.RenderProbe.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = workingDirectory,
        };
        foreach (var arg in new[] { probe }.Concat(args))
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = server.Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (home is not null)
        {
            start.Environment["HOME"] = home;
        }

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the probe did not finish within a minute");
        return process.ExitCode == 0 ? (0, output) : (process.ExitCode, output + errors.Result);
    }
}
