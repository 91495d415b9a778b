/*
 * Drives the game through a table of sessions in a real window and saves chosen frames as PNG
 * files, with an index page over them. Run checks the options, opens the window, boots a GameHost
 * over a scratch data folder and hands the sessions to one GalleryDirector. The director loads
 * each session's scene, turns its steps into calls on the host and runs the frames between them.
 * The host and its preferences carry over from session to session, so their order matters. A step
 * that cannot be taken throws GalleryException, which ends the run with its message.
 */
using System.Numerics;
using CargoRun.Cli;
using CargoRun.Engine.Core;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Platform;
using CargoRun.Engine.Raylib;
using CargoRun.Engine.Scenes;
using CargoRun.Engine.Storage;
using CargoRun.Game;
using CargoRun.Game.Ads.Providers;
using CargoRun.Game.Level;
using CargoRun.Game.Level.Layout;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Gallery;

/// <summary>
/// <c>cargorun gallery DIR</c>: takes the fixed shots of <see cref="GalleryShots"/> in one window,
/// each scene loaded once for all of its shots. Every frame is 1/60 s whatever the window's pace,
/// and the run keeps its state in a data folder of its own that it deletes at the end, so the same
/// build takes the same pictures and the player's saved game is never touched.
/// </summary>
public static class GalleryRun
{
    /// <summary>The fixed frame step: the pictures do not depend on how fast the machine draws.</summary>
    public const float FrameStep = 1f / 60f;

    /// <summary>Frames a scene may take to load before the gallery gives up on it.</summary>
    private const int LoadTimeoutFrames = 1200;

    /// <summary>
    /// Returns 0 after a listing or a complete run; the expected failures return what CommandLine's
    /// fail methods give. Names and the output folder are settled before the window opens, and the
    /// window before the scratch folder is made, so an early return leaves no scratch folder
    /// behind.
    /// </summary>
    public static int Run(GalleryOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (options.List)
        {
            foreach (var name in GalleryShots.AllShotNames)
            {
                stdout.WriteLine(name);
            }

            return 0;
        }

        var known = GalleryShots.AllShotNames.ToHashSet(StringComparer.Ordinal);
        // Names are compared by exact case, and the first unknown one stops the run before
        // anything is drawn.
        if (options.Only.FirstOrDefault(n => !known.Contains(n)) is { } unknown)
        {
            return CommandLine.Fail(stderr, $"no gallery shot named \"{unknown}\"; `cargorun gallery --list` names them");
        }

        // An empty list of names means every shot.
        var wanted = options.Only.Count == 0 ? known : options.Only.ToHashSet(StringComparer.Ordinal);
        // The first session is the boot, which every run goes through to reach the others.
        var sessions = GalleryShots.Sessions.Where((s, i) => i == 0 || s.ShotNames.Any(wanted.Contains)).ToList();

        string outputDir = Path.GetFullPath(options.OutputDir);
        try
        {
            Directory.CreateDirectory(outputDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return CommandLine.FailInOneLine(stderr, $"cannot make the gallery folder \"{outputDir}\": {e.Message}");
        }

        using var window = new RaylibBackend(windowed: true, targetFps: 0);
        if (!window.TryOpenWindow())
        {
            return CommandLine.FailInOneLine(stderr, RaylibBackend.NoDisplayMessage);
        }

        string dataDir = Path.Combine(Path.GetTempPath(), $"cargorun-gallery-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            // These are declared inside the try so that the host, preferences, log and folder
            // claim are disposed, in that order, before the finally block deletes the directory
            // they use.
            using var folder = DataFolder.Claim(dataDir);
            using var log = new Log(TextWriter.Null, Path.Combine(dataDir, DataFolder.LogFileName));
            using var prefs = PreferenceStore.Open(folder, log);
            using var host = new GameHost(new HostSettings
            {
                Backend = window,
                Prefs = prefs,
                Log = log,
                Browser = new RecordingUrlOpener(),
                RethrowHookExceptions = false,
            });
            GameScenes.Register(host.Scenes, new GameSetup { StartWindowed = true });
            AdNetwork.Attach(host, AdSettings.ForRun(dataDir, null, log));
            // The pictures do not wait for a monitor: as fast as the machine draws.
            prefs.SetInt(PrefKeys.FrameCap, 0);
            prefs.SetInt(PrefKeys.VSync, 0);
            // Written before Boot, so the start-up and menu pictures are taken with these settings
            // too.
            prefs.SetInt(PrefKeys.TextSize, options.TextSize);
            prefs.SetInt(PrefKeys.ColourSafeHud, options.ColourSafe ? PrefKeys.Yes : 0);
            var director = new GalleryDirector(host, outputDir, wanted, stdout);
            host.Boot(SceneNames.BootstrapIndex);
            foreach (var session in sessions)
            {
                director.Play(session);
            }

            host.Shutdown();
            // Reached only when every session has played. After a GalleryException the pictures
            // already taken stay in the output folder, but no index is written for them.
            WriteIndex(outputDir, director.TakenNames);
            stdout.WriteLine($"{director.TakenNames.Count} shots in {outputDir}, all on one page in index.html");
            return 0;
        }
        catch (GalleryException e)
        {
            return CommandLine.FailInOneLine(stderr, e.Message);
        }
        finally
        {
            TryDelete(dataDir);
        }
    }

    /// <summary>One page showing every picture taken, in the table's order, to see the whole look at a glance.</summary>
    private static void WriteIndex(string outputDir, IReadOnlyList<string> names)
    {
        var page = new System.Text.StringBuilder();
        page.Append("<!DOCTYPE html>\n<html><head><meta charset=\"utf-8\"><title>CargoRun gallery</title>\n")
            .Append("<style>body{background:#1c1f26;color:#eee;font-family:sans-serif}figure{display:inline-block;margin:6px}img{width:640px}</style>\n")
            .Append("</head><body>\n");
        foreach (string name in names)
        {
            // Shot names are the table's own: letters, digits and dashes only.
            page.Append($"<figure><img src=\"{name}.png\" alt=\"{name}\"><figcaption>{name}</figcaption></figure>\n");
        }

        page.Append("</body></html>\n");
        File.WriteAllText(Path.Combine(outputDir, "index.html"), page.ToString());
    }

    /// <summary>
    /// Also covers a folder that was never created: the exception for a missing directory is an
    /// IOException, so it is swallowed here and does not hide the error that ended the run.
    /// </summary>
    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover scratch folder in the temporary folder harms nobody.
        }
    }

    /// <summary>Plays the sessions' steps on the host, frame by frame.</summary>
    private sealed class GalleryDirector(GameHost host, string outputDir, IReadOnlySet<string> wanted, TextWriter progress)
    {
        /// <summary>
        /// Names of the pictures written, in the order taken. Shots left out by the user's choice
        /// are not in it, so the index page shows only this run's files.
        /// </summary>
        public List<string> TakenNames { get; } = [];

        /// <summary>
        /// Plays every step even when just one shot of the session is wanted, because later steps
        /// rely on the pages that earlier clicks opened; Shoot does the skipping.
        /// </summary>
        public void Play(GallerySession session)
        {
            if (session.Scene is { } scene)
            {
                // These must be set before the scene loads. A session that gives no level, truck
                // or night writes 0, 0 and day, so nothing carries over from the session before
                // it.
                host.Prefs.SetInt(PrefKeys.LevelId, session.Level);
                host.Prefs.SetInt(PrefKeys.TruckId, session.Truck);
                host.Prefs.SetInt(PrefKeys.NightMode, session.Night ? PrefKeys.Yes : 0);
                host.Scenes.LoadScene(scene);
                WaitForScene(scene);
            }

            foreach (var step in session.Steps)
            {
                Do(step);
            }
        }

        private void Do(GalleryStep step)
        {
            switch (step.Action)
            {
                case GalleryAction.Wait:
                    Frames(step.Value);
                    break;
                case GalleryAction.WaitForScene:
                    WaitForScene(step.Name);
                    break;
                case GalleryAction.Click:
                    if (host.UI.FindClickable(step.Name) is not { } button || !button.Click())
                    {
                        throw new GalleryException($"no shown button \"{step.Name}\" to click in scene {host.Scenes.ActiveScene.Name}");
                    }

                    Frames(1);
                    break;
                case GalleryAction.Shot:
                    Shoot(step.Name);
                    break;
                case GalleryAction.Camera:
                    Level<CameraSwitch>().SelectCamera(step.Value);
                    break;
                case GalleryAction.Overview:
                    LookOverLevel();
                    break;
                case GalleryAction.EnterCraneBay:
                    PutTruckAt(Level<PickupTrigger>(find: true).Transform.Position);
                    break;
                case GalleryAction.EnterNarrowBridge:
                    var level = Level<LevelContent>(find: true).Level ?? throw new GalleryException("the level is not built");
                    var narrow = level.Geometry.Layout.Bridges.FirstOrDefault(b => b.Width is not null)
                        ?? throw new GalleryException($"level {host.Prefs.GetInt(PrefKeys.LevelId)} has no narrow bridge");
                    // Starts 12 units before the bridge along the route, but not before the
                    // route's beginning: a bridge from 50 gives station 38, one from 8 gives 0.
                    // The rotation is the route's at that point, so the truck faces the bridge.
                    float station = MathF.Max(0f, narrow.From - 12f);
                    var body = Truck().GetComponent<Rigidbody>() ?? throw new GalleryException("the truck has no body");
                    body.Teleport(level.Route.PointAt(station) + new Vector3(0f, 0.5f, 0f), level.Route.RotationAt(station));
                    break;
                case GalleryAction.EnterFinish:
                    // The gate stands from the drop on; the gallery skips the haul to it.
                    var finish = host.FindObjectOfType<FinishTrigger>(includeInactive: true) ?? throw new GalleryException("the level has no finish");
                    // Switches on the gate and each of its ancestors up to the root, since an
                    // object under an inactive parent stays inactive. One frame then runs with the
                    // gate active before the truck is put in it.
                    for (var t = finish.Transform; t is not null; t = t.Parent)
                    {
                        t.GameObject.SetActive(true);
                    }

                    Frames(1);
                    PutTruckAt(finish.Transform.Position);
                    break;
                case GalleryAction.RunOutOfTime:
                    var run = Level<LevelRun>();
                    run.ClockMinutes = 0f;
                    // Leaves 0.05 s, which is three frames of 1/60 s, so the level's own clock
                    // reaches the end during the table's next wait.
                    run.ClockSeconds = 0.05f;
                    break;
                case GalleryAction.ShowFuelWarning:
                    // As the draining tank does once it is low.
                    var tank = Level<LevelRun>();
                    tank.Fuel = LevelRun.LowFuel - 8;
                    tank.ShowFuelWarningPage();
                    break;
                case GalleryAction.CloseAd:
                    (host.UI.FindClickable("AdClose") ?? host.UI.FindClickable("AdSkip"))?.Click();
                    // Runs whether or not an ad button was found: unlike a Click step, having
                    // nothing to close is no error here.
                    Frames(1);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(step), step.Action, "unknown gallery step");
            }
        }

        private void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                host.RunFrame(FrameStep);
            }
        }

        private void WaitForScene(string scene)
        {
            // The limit of 1200 frames is 20 s of game time at the fixed step, however long the
            // machine takes to draw them.
            for (int i = 0; i < LoadTimeoutFrames; i++)
            {
                if (host.Scenes.ActiveScene.Name == scene)
                {
                    return;
                }

                host.RunFrame(FrameStep);
            }

            throw new GalleryException($"scene {scene} did not load within {LoadTimeoutFrames} frames (now in {host.Scenes.ActiveScene.Name})");
        }

        private void Shoot(string name)
        {
            // A skipped shot runs no frame and leaves an existing picture of that name alone.
            if (!wanted.Contains(name))
            {
                return;
            }

            string path = Path.Combine(outputDir, name + ".png");
            // Removes any picture from an earlier run, so that finding the file afterwards proves
            // this frame wrote it. The request has to come before the frame that serves it.
            File.Delete(path);
            host.RequestScreenshot(path);
            host.RunFrame(FrameStep);
            if (!File.Exists(path))
            {
                throw new GalleryException($"the window wrote no picture for {name}");
            }

            TakenNames.Add(name);
            progress.WriteLine($"{name}.png");
        }

        /// <summary>The main camera, freed from the truck, high over the start and looking across
        /// the middle of the level, where its roads and hills are.</summary>
        private void LookOverLevel()
        {
            var cameras = Level<CameraSwitch>();
            cameras.SelectCamera(ScriptedMoves.DrivingCamera);
            var camera = cameras.Cameras[ScriptedMoves.DrivingCamera] ?? throw new GalleryException("the level has no main camera");
            if (camera.GetComponent<FollowCamera>() is { } follow)
            {
                // Otherwise the follow script would go on steering the camera. Nothing here turns
                // it back on, so shots from the driving camera belong before the overview in a
                // session.
                follow.Enabled = false;
            }

            var start = Truck().Transform.Position;
            // Level direction from the start towards the world's origin. A start within 1 unit of
            // the origin gives no usable direction, so +Z is taken instead. For a start at (0, 2,
            // -100) the direction is (0, 0, 1), the camera stands at (0, 47, -130) and looks at
            // (0, 2, 40).
            var across = new Vector3(-start.X, 0f, -start.Z);
            across = across.LengthSquared() > 1f ? Vector3.Normalize(across) : Vector3.UnitZ;
            camera.Transform.Position = start - across * 30f + new Vector3(0f, 45f, 0f);
            camera.Transform.LookAt(start + across * 140f);
        }

        /// <summary>
        /// Moves the truck through its body, 0.5 above the given point, and keeps its present
        /// rotation. No frame runs here; the steps that follow must run some for the level to
        /// react.
        /// </summary>
        private void PutTruckAt(Vector3 position)
        {
            var truck = Truck();
            var body = truck.GetComponent<Rigidbody>() ?? throw new GalleryException("the truck has no body");
            body.Teleport(position + new Vector3(0f, 0.5f, 0f), truck.Transform.Rotation);
        }

        private GameObject Truck() =>
            Level<TruckSpawner>().Truck ?? throw new GalleryException("the level has no truck");

        /// <summary>
        /// Looks among the host's services, or with find set among the scene's objects. A missing
        /// object becomes a GalleryException naming the type and scene, so callers need no null
        /// check.
        /// </summary>
        private T Level<T>(bool find = false) where T : class =>
            (find ? host.FindObjectOfType<T>() : host.Services.Find<T>())
            ?? throw new GalleryException($"no {typeof(T).Name} in scene {host.Scenes.ActiveScene.Name}");
    }
}
