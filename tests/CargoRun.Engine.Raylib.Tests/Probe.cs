using System.Diagnostics;

namespace CargoRun.Engine.Raylib.Tests;

/// <summary>Runs the render probe in a window under Xvfb and hands back what it printed.</summary>
public static class Probe
{
    /// <param name="home">HOME for the probe (where ALSA looks for its configuration), or null to keep ours.</param>
    public static string Run(string workingDirectory, string? home, params string[] args)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "CargoRun.RenderProbe.dll");
        var start = new ProcessStartInfo(XvfbFactAttribute.Path!)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = workingDirectory,
        };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", probe }.Concat(args))
        {
            start.ArgumentList.Add(arg);
        }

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
