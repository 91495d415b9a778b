using System.Diagnostics;

namespace CargoRun.Game.Tests.Cli;

/// <summary>The CI's package step, run against a stand-in apt-get that records its calls.</summary>
[Collection(ChildProcessCollection.InstallScript)]
public sealed class InstallScriptTests
{
    /// <summary>
    /// Arguments after the expected text are further command and package pairs. Two missing
    /// commands share one install call, and in the last case sh exists, so dash stays out of it.
    /// </summary>
    [Theory]
    [InlineData("sh", "dash", "")]
    [InlineData("no-such-command-here", "xvfb", "update|install -y xvfb")]
    [InlineData("no-such-command-here", "xvfb", "update|install -y xvfb fonts", "no-such-command-either", "fonts")]
    [InlineData("no-such-command-here", "xvfb", "update|install -y xvfb", "sh", "dash")]
    public void Package_lists_are_refreshed_once_before_installing_and_only_when_a_command_is_missing(string command, string package, string expected, params string[] more)
    {
        using var dir = new TempDirectory("cargorun-install-");
        string calls = dir.File("calls");
        string bin = Directory.CreateDirectory(dir.File("bin")).FullName;
        string fake = Path.Combine(bin, "apt-get");
        File.WriteAllText(fake, $"#!/bin/sh\necho \"$*\" >> '{calls}'\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        var info = new ProcessStartInfo(Path.Combine(RepositoryFolder.Path, ".ci", "install-missing"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string arg in (string[])[command, package, .. more])
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["PATH"] = bin + ":/usr/bin:/bin";
        using var script = Process.Start(info)!;
        string errors = script.StandardError.ReadToEnd();
        script.StandardOutput.ReadToEnd();
        script.WaitForExit();

        Assert.True(script.ExitCode == 0, errors);
        // No log file means apt-get was never called, which the first case expects as an empty
        // text.
        string recorded = File.Exists(calls) ? string.Join("|", File.ReadAllLines(calls)) : "";
        Assert.Equal(expected, recorded);
    }
}
