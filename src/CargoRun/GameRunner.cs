using CargoRun.Cli;
using CargoRun.Engine.Core;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Input;
using CargoRun.Engine.Platform;
using CargoRun.Engine.Raylib;
using CargoRun.Engine.Scenes;
using CargoRun.Engine.Storage;
using CargoRun.Game;
using CargoRun.Game.Ads.Providers;
using CargoRun.Game.Level;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun;

/// <summary>
/// Runs the game with the options of the command line: picks the backend, opens the data folder,
/// boots the first scene and drives the loop until the player quits, the window closes or the
/// frame or time budget is spent. Every check of the options happens before anything is written.
/// </summary>
public static class GameRunner
{
    public static int Run(GameOptions options, TextWriter stderr)
    {
        IReadOnlyList<ScriptAction>? script = null;
        if (options.ScriptPath is not null)
        {
            try
            {
                script = InputScript.Load(options.ScriptPath, GameScriptVerbs.All);
            }
            catch (InputScriptException e)
            {
                return CommandLine.Fail(stderr, e.Message);
            }
        }

        // Before any other check of the outputs: an output that would overwrite the saved state is
        // the one mistake that must never get further.
        string dataDir = DataDirectory.Resolve(options.DataDir);
        if (RefusedOutput(options, script, dataDir) is { } refused)
        {
            return CommandLine.Fail(stderr, refused);
        }

        if (options.ScreenshotPath is not null && options.Headless)
        {
            return CommandLine.Fail(stderr, "--screenshot needs a window; drop --headless");
        }

        if (options.Headless && script?.FirstOrDefault(a => a.Verb == ScriptVerb.Screenshot) is { } scriptShot)
        {
            return CommandLine.Fail(stderr, $"script line {scriptShot.Line}: a screenshot needs a window; drop --headless");
        }

        if (options.AdsSpec is { } adsSpec)
        {
            try
            {
                AdSettings.ParseArgument(adsSpec, AdSettings.Default);
            }
            catch (AdSettingsException e)
            {
                return CommandLine.Fail(stderr, e.Message);
            }
        }

        if (options.Truck is int truck && truck >= TruckModels.Count)
        {
            return CommandLine.Fail(stderr, $"--truck {truck}: the garage has trucks 0 to {TruckModels.Count - 1}");
        }

        var scenes = new SceneManager();
        GameScenes.Register(scenes);
        foreach (var name in new[] { options.StartScene, options.BareScene })
        {
            if (name is not null && scenes.Find(name) is null)
            {
                return CommandLine.Fail(stderr, $"no scene named \"{name}\"; scenes: {string.Join(", ", scenes.BuildList.Select(s => s.Name))}");
            }
        }

        // The window opens before anything is written, so a run without a display changes nothing.
        RaylibBackend? window = null;
        if (!options.Headless)
        {
            window = new RaylibBackend(options.Windowed);
            if (!window.TryOpenWindow())
            {
                stderr.Write($"error: {RaylibBackend.NoDisplayMessage}\n");
                stderr.Flush();
                return CommandLine.UsageExitCode;
            }
        }

        using var windowOwner = window;
        DataFolder? folder = null;
        string? notWritable = null;
        try
        {
            folder = DataFolder.Claim(dataDir);
        }
        catch (DataFolderException e) when (e.Problem == DataFolderProblem.NotWritable && !options.Headless)
        {
            // In the window the player can still play; the notice says that nothing is kept.
            notWritable = e.Reason;
            stderr.WriteLine($"warning: {e.Message}; progress will not be saved");
        }
        catch (DataFolderException e)
        {
            return CommandLine.FailInOneLine(stderr, e.Message);
        }

        using var claim = folder;
        using var log = new Log(stderr, folder is null ? null : Path.Combine(dataDir, DataFolder.LogFileName));
        using var prefs = folder is null ? PreferenceStore.OpenReadOnly(dataDir, log, notWritable) : PreferenceStore.Open(folder, log);
        // The telemetry file is opened once the folder is ours and before anything else is written, so a
        // bad path, or a folder in use, changes nothing.
        TelemetryRecorder? telemetry = null;
        if (options.TelemetryPath is { } telemetryPath)
        {
            try
            {
                telemetry = TelemetryRecorder.Open(telemetryPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return CommandLine.Fail(stderr, $"cannot write telemetry to \"{telemetryPath}\": {e.Message}");
            }
        }

        using var telemetryFile = telemetry;
        IBackend backend = window ?? (IBackend)new HeadlessBackend();
        using var host = new GameHost(new HostSettings
        {
            Backend = backend,
            Prefs = prefs,
            Log = log,
            Browser = options.Headless ? new RecordingUrlOpener() : new SystemBrowser(log),
            RethrowHookExceptions = false,
            CollectGarbageOnSceneLoad = options.CollectGarbageOnSceneLoad,
        });
        GameScenes.Register(host.Scenes, new GameSetup { TouchControls = options.TouchControls, Autopilot = options.Autopilot, DeveloperKeys = options.DeveloperKeys, StartWindowed = options.Windowed });
        // Headless runs have no player to answer ads: a simulated viewer watches each to the end.
        AdNetwork.Attach(host, AdSettings.ForRun(dataDir, options.AdsSpec, log)).AutoViewer = options.Headless;
        if (!options.Headless)
        {
            host.Services.Register<IReplayViewer>(new ChildReplayViewer(log));
        }

        if (script is not null)
        {
            host.Input.AddDevice(new ScriptPlayer(host, script, Environment.CurrentDirectory));
        }

        // Ctrl+C ends the run as the window's close button does. The handler goes with the run:
        // left on the process-wide event it would keep this run's host and scene alive for as
        // long as the process lives (every start a test process makes, one after another).
        ConsoleCancelEventHandler quitOnCtrlC = (_, e) =>
        {
            e.Cancel = true;
            host.Application.Quit();
        };
        Console.CancelKeyPress += quitOnCtrlC;
        try
        {
            if (telemetry is not null)
            {
                LevelTelemetryColumns.AddTo(telemetry);
                telemetry.Attach(host);
            }

            Boot(host, options);
            Loop(host, options);
            host.Shutdown();
            return 0;
        }
        finally
        {
            Console.CancelKeyPress -= quitOnCtrlC;
        }
    }

    /// <summary>An output file asked for on the command line or in the script that is one of the
    /// files the game keeps in its data folder: writing it would destroy the saved state.</summary>
    private static string? RefusedOutput(GameOptions options, IReadOnlyList<ScriptAction>? script, string dataDir)
    {
        var outputs = new List<(string What, string Path)>();
        if (options.TelemetryPath is { } telemetry)
        {
            outputs.Add(("--telemetry", telemetry));
        }

        if (options.ScreenshotPath is { } shot)
        {
            outputs.Add(("--screenshot", shot));
        }

        foreach (ScriptAction action in script ?? [])
        {
            if (action.Verb == ScriptVerb.Screenshot)
            {
                // The script player takes relative paths from the working directory, as here.
                outputs.Add(($"script line {action.Line}: screenshot", Path.GetFullPath(action.Path!, Environment.CurrentDirectory)));
            }
        }

        foreach (var (what, path) in outputs)
        {
            if (DataFolder.IsKeptFile(dataDir, path, RunFiles.IsRunFileName))
            {
                return $"{what} \"{path}\" is one of the game's own files in {dataDir}; choose another path";
            }
        }

        return null;
    }

    private static void Boot(GameHost host, GameOptions options)
    {
        if (options.BareScene is not null)
        {
            if (options.Truck is int bareTruck)
            {
                host.Prefs.SetInt(PrefKeys.TruckId, bareTruck);
            }

            host.Boot(options.BareScene);
            return;
        }

        string? target = options.StartScene;
        if (options.Level is int level)
        {
            target = options.Night ? SceneNames.MainLevelNight : SceneNames.MainLevel;
        }

        if (target is not null)
        {
            // The bootstrap runs as usual; on its arrival at the menu scene (after the menu's own
            // start-up has written the first-run defaults) the run goes on to the asked-for scene.
            void Redirect(SceneInfo scene, LoadSceneMode mode)
            {
                if (scene.BuildIndex != SceneNames.GarageIndex)
                {
                    return;
                }

                host.Scenes.SceneLoaded -= Redirect;
                if (options.Level is int levelId)
                {
                    host.Prefs.SetInt(PrefKeys.LevelId, levelId);
                    host.Prefs.SetInt(PrefKeys.TruckId, options.Truck!.Value);
                    host.Prefs.SetInt(PrefKeys.NightMode, options.Night ? PrefKeys.Yes : 0);
                }
                else if (options.Truck is int truck)
                {
                    host.Prefs.SetInt(PrefKeys.TruckId, truck);
                }

                host.Scenes.LoadScene(target);
            }

            host.Scenes.SceneLoaded += Redirect;
        }

        host.Boot(SceneNames.BootstrapIndex);
    }

    private static void Loop(GameHost host, GameOptions options)
    {
        while (!host.Application.QuitRequested && !host.Backend.CloseRequested)
        {
            int frame = host.Time.FrameCount + 1;
            if (options.Frames is int frames && frame > frames)
            {
                break;
            }

            if (options.Seconds is float seconds && host.Time.UnscaledTime >= seconds - 1e-5f)
            {
                break;
            }

            float dt = host.Backend.NextFrameDelta();
            if (options.ScreenshotPath is { } shot && IsScreenshotFrame(host, options, frame, dt))
            {
                host.RequestScreenshot(Path.GetFullPath(shot));
            }

            host.RunFrame(dt);
        }
    }

    private static bool IsScreenshotFrame(GameHost host, GameOptions options, int frame, float dt)
    {
        if (options.AtFrame is int at)
        {
            return frame == at;
        }

        bool lastByFrames = options.Frames is int frames && frame == frames;
        bool lastBySeconds = options.Seconds is float seconds && host.Time.UnscaledTime + dt >= seconds - 1e-5f;
        return lastByFrames || lastBySeconds;
    }
}
