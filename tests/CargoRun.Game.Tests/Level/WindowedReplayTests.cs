using System.Diagnostics;
using CargoRun.Engine.Diagnostics;
using CargoRun.Game.Level;
using CargoRun.Game.Tests.Cli;

namespace CargoRun.Game.Tests.Level;

/// <summary>A run played in the window, at the frame times the window gives, replayed headless.</summary>
public class WindowedReplayTests
{
    [XvfbFact]
    public void A_run_recorded_in_the_window_ends_the_same_when_replayed_headless()
    {
        using var folder = new TempDirectory();
        using var server = VirtualDisplay.Start();
        var start = new ProcessStartInfo(DotnetHost.Path) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in new[] { GameProcess.GameAssembly, "--windowed", "--level", "0", "--truck", "0", "--autopilot", "--frames", "420", "--data-dir", folder.Path })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = server.Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(start)!;
        var errors = game.StandardError.ReadToEndAsync();
        game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(120_000), "the windowed run did not end within two minutes");
        Assert.True(game.ExitCode == 0, $"the windowed run failed ({game.ExitCode}): {errors.Result}");

        // The run was left at the end of its 420 frames (counted from the start, so a slow machine still reaches the level): kept as the level's last run, unfinished.
        var replay = RunReplay.Load(Path.Combine(folder.Path, RunFiles.ReplayName(0, night: false)));
        Assert.False(replay.Finished);
        Assert.True(replay.FrameCount >= RunRecorder.MinimumFrames);
        var replayed = ReplayRunner.Play(replay, null, new Log(capture: true), out bool complete);
        Assert.True(complete);
        Assert.Equal(replay.Outcome.Hash, replayed.Hash);
        Assert.Equal(replay.Outcome, replayed);
    }
}
