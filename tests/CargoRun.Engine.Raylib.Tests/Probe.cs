using System.Diagnostics;

namespace CargoRun.Engine.Raylib.Tests;

/// <summary>Runs the render probe in a window on an X server of its own and hands back what it printed.</summary>
public static class Probe
{
    /// <param name="home">HOME for the probe (where ALSA looks for its configuration), or null to keep ours.</param>
    public static string Run(string workingDirectory, string? home, params string[] args)
    {
        using var server = VirtualDisplay.Start();
        string probe = Path.Combine(AppContext.BaseDirectory, "CargoRun.RenderProbe.dll");
        var start = new ProcessStartInfo(DotnetHost.Path)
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
        Assert.True(process.ExitCode == 0, $"the probe failed ({process.ExitCode}): {output}{errors.Result}");
        return output;
    }
}
