using CargoRun.Cli;
using CargoRun.Engine.Core;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Input;
using CargoRun.Engine.Platform;
using CargoRun.Engine.Raylib;
using CargoRun.Engine.Storage;
using CargoRun.Game;
using CargoRun.Game.Level;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun;

/// <summary>
/// <c>cargorun replay FILE</c>: plays a recorded level run back in a host of its own, put to the
/// clocks and saved state the run began with and fed its frames, headless to the end (then it
/// prints the final state and whether it matches the recorded one) or in the window, where C
/// changes the camera without touching the run's inputs and Esc stops watching. Nothing is written: the saved state lives in
/// memory and the log goes to stderr only.
/// </summary>
public static class ReplayRunner
{
    /// <summary>Exit code of a replay that played to its end but did not end as recorded.</summary>
    public const int MismatchExitCode = 1;

    public static int Run(ReplayOptions options, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        RunReplay replay;
        try
        {
            replay = RunReplay.Load(options.Path);
        }
        catch (RunFileException e)
        {
            return CommandLine.FailInOneLine(stderr, e.Message);
        }

        RaylibBackend? window = null;
        if (options.Windowed)
        {
            window = new RaylibBackend(windowed: true);
            if (!window.TryOpenWindow())
            {
                return CommandLine.FailInOneLine(stderr, RaylibBackend.NoDisplayMessage);
            }
        }

        RunOutcome outcome;
        bool complete;
        try
        {
            outcome = Play(replay, window, new Log(stderr), out complete);
        }
        catch (RunFileException e)
        {
            return CommandLine.FailInOneLine(stderr, e.Message);
        }

        stdout.Write(outcome.Describe());
        if (!complete)
        {
            stdout.WriteLine("stopped before the end of the run");
            return 0;
        }

        bool same = outcome.Hash == replay.Outcome.Hash;
        stdout.WriteLine(same
            ? "the replay ends exactly as the recorded run did"
            : $"the replay differs from the recorded run, which ended with hash {replay.Outcome.Hash}");
        return same ? 0 : MismatchExitCode;
    }

    /// <summary>Plays <paramref name="replay"/> in a new host on <paramref name="window"/> (null: headless).</summary>
    /// <param name="complete">False when the window was closed (or Esc pressed) before the last frame.</param>
    /// <exception cref="RunFileException">The replay's input state is not of this version.</exception>
    public static RunOutcome Play(RunReplay replay, IBackend? window, Log log, out bool complete)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var prefs = PreferenceStore.InMemory();
        foreach (var (key, value) in replay.Prefs)
        {
            prefs.Set(key, value);
        }

        using var host = new GameHost(new HostSettings
        {
            Backend = window ?? new HeadlessBackend(),
            Prefs = prefs,
            Log = log,
            Browser = new RecordingUrlOpener(),
            RethrowHookExceptions = false,
        });
        GameScenes.Register(host.Scenes, new GameSetup { Autopilot = replay.Autopilot, TouchControls = replay.TouchControls });
        var playback = new InputPlayback(replay.Frames, replay.FrameCount, host.Screen);
        playback.TakeOver(host.Input);
        host.WindowStateSource = () => playback.WindowState;
        host.RestoreClocks(replay.Clocks);
        try
        {
            host.Input.RestoreCarryOver(replay.InputCarryOver);
        }
        catch (InvalidDataException e)
        {
            throw new RunFileException($"the replay's input state cannot be used: {e.Message}");
        }

        host.Boot(replay.Night ? SceneNames.MainLevelNight : SceneNames.MainLevel);
        complete = true;
        try
        {
            while (playback.MoveNext())
            {
                if (host.Backend.CloseRequested || playback.ViewerKeyDown(Key.Escape))
                {
                    complete = false;
                    break;
                }

                if (playback.ViewerKeyDown(Key.C))
                {
                    host.FindObjectOfType<CameraSwitch>()?.NextCamera();
                }

                host.RunFrame(playback.Delta);
            }
        }
        catch (InvalidDataException e)
        {
            log.Error($"the replay's frames are damaged: {e.Message}");
            complete = false;
        }

        return RunOutcome.Of(host);
    }
}
