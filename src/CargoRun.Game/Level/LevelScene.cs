using System.Numerics;
using CargoRun.Engine.Animation;
using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;
using CargoRun.Game.Level.Layout;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>
/// A level scene ("MainLevel" by day, "MainLevelNight" by night): every level root, the spawn
/// point, the level's managers and its pages. The roots are saved switched on; the level loader
/// keeps only the chosen one.
/// </summary>
public static class LevelScene
{
    public const int LevelCount = LevelData.LevelCount;

    /// <summary>Builds the scene in the order its parts must be made: the hierarchy's order is the
    /// order things are drawn in, and the truck is made the moment its spawner is added.</summary>
    public static void Build(GameHost host, bool night, GameSetup setup) => new Builder(host, night, setup).Build();

    /// <summary>The steps of one scene build and what they hand each other.</summary>
    private sealed class Builder(GameHost host, bool night, GameSetup setup)
    {
        private GameObject _sun = null!;
        private GameObject _spawn = null!;
        private GameObject[] _levels = [];
        private BuiltLevel? _played;
        private AudioSource _ambient = null!;
        private GameObject _fog = null!;
        private GameObject _canvas = null!;
        private GameObject _pageCanvas = null!;
        private LevelHud _hud = null!;
        private PageObjects _pages = null!;
        private GameObject _managers = null!;
        private LevelPageController _pageController = null!;
        private LevelPause _pause = null!;
        private GameObject _complete = null!;
        private RunRecorder _recorder = null!;
        private (GameObject Widget, Text Caption, Text Time, Text Difference) _splitWidget;

        public void Build()
        {
            // First: the recorder takes the saved state and the clocks before anything of the level is made.
            _recorder = RunRecorder.Begin(host, night, setup);
            AddSkyLight();
            BuildLevelRoots();
            BuildMainCamera();
            DressLevel();
            BuildAmbience();
            BuildCanvases();
            AddLevelManagers();
            AddDrivingControls();
            AddCompletePage();
            AddOverlayAndSettings();
            AddFrameTimeLabel();
            WireGameplay();
            AddRunRecording();
            RaisePausePage();
        }

        /// <summary>The run's checkpoints for its splits, the split widgets and the best run's ghost.</summary>
        private void AddRunRecording()
        {
            _recorder.Checkpoints = _played?.Checkpoints ?? [];
            var rows = SplitTimes.BuildList(_complete.Transform, 10);
            _managers.AddComponent<SplitTimes>(s =>
            {
                (s.Widget, s.Caption, s.TimeText, s.Difference) = _splitWidget;
                s.Palette = HudPalette.Of(host);
                s.Rows = rows;
            });
            UiKit.Button(_complete.Transform, "WatchReplayButton", "WATCH REPLAY", -380, 530, 200, 56, _recorder.WatchLastRun, UiKit.TopCentre);
            GhostTruck.Build(host, TruckCatalog.Specs[Shell.CheckedPrefs.Of(host).TruckId]);
        }

        private void AddSkyLight()
        {
            _sun = host.CreateObject(night ? "Moon" : "Sun");
            // Low enough that the driver sees the sun (and its flare) when the road heads towards it.
            _sun.Transform.Rotation = EulerAngles.ToQuaternion(night ? 24f : 30f, 30f, 0f);
            _sun.AddComponent<Light>(l =>
            {
                l.Color = night ? new Color(120, 140, 200) : new Color(255, 244, 220);
                l.Intensity = night ? 0.4f : 1.35f;
                // Only the sun casts a shadow map: the moon's faint light hardly shows one beside the
                // headlights and the lamps, and a night frame then spends a fifth less on drawing.
                l.Shadows = !night;
            });
        }

        private void BuildLevelRoots()
        {
            _spawn = host.CreateObject("SpawnPoint");

            // Only the level about to be played is filled: the loader switches the others off anyway,
            // and one level's terrain and objects are all a scene load should pay for.
            int chosen = Shell.CheckedPrefs.Of(host).LevelId;
            var levelsRoot = host.CreateObject("Levels");
            _levels = new GameObject[LevelCount];
            for (int i = 0; i < LevelCount; i++)
            {
                _levels[i] = host.CreateObject($"Level{i}", levelsRoot.Transform);
                if (i == chosen)
                {
                    var built = LevelContentBuilder.Build(host, _levels[i], i, LevelData.Levels[i], night);
                    _levels[i].AddComponent<LevelContent>(c => c.Level = built);
                    _played = built;
                    _spawn.Transform.SetPositionAndRotation(built.Spawn.Position, built.Spawn.Rotation);
                }
            }
        }

        private void BuildMainCamera()
        {
            var camera = host.CreateObject("Main Camera");
            camera.Transform.Position = _spawn.Transform.TransformPoint(new Vector3(0f, 6f, -14f));
            camera.Transform.LookAt(_spawn.Transform.Position + new Vector3(0f, 1.5f, 0f));
            camera.AddComponent<Camera>(c => c.ClearColor = night ? new Color(8, 10, 22) : new Color(130, 180, 230));
            float viewBack = TruckCatalog.Specs[Shell.CheckedPrefs.Of(host).TruckId].CameraSetBack;
            camera.AddComponent<FollowCamera>(f =>
            {
                f.Distance += viewBack;
                f.Height += viewBack * 0.25f;
            });
            camera.AddComponent<LevelArrival>();
            camera.AddComponent<Bloom>();
            camera.AddComponent<ColorGrading>();
            camera.AddComponent<CameraEffectsApplier>();
            LevelCameras.Build(host, camera, night);
        }

        private void DressLevel()
        {
            if (_played is not null)
            {
                LevelEffects.Build(host, _played, night, _sun.GetComponent<Light>());
            }
        }

        private void BuildAmbience()
        {
            var ambience = host.CreateObject("Ambience");
            // Where the place's weather brings rain, the ambience is the rain (with its wind).
            bool storm = _played is not null && LevelThemes.Of(_played.Geometry.Layout).RainsAt(night);
            _ambient = ambience.AddComponent<AudioSource>(a =>
            {
                a.Clip = storm ? LevelSounds.Rain : LevelSounds.Ambient;
                a.Loop = true;
                a.Volume = 0.6f;
            });
            _fog = host.CreateObject("FogParticles");
            _fog.Transform.Position = _spawn.Transform.TransformPoint(new Vector3(0f, 2f, 40f));
            _fog.AddComponent<ParticleSystem>(p =>
            {
                p.StartLifetime = 8f;
                p.StartSpeed = 0.4f;
                p.Spread = 80f;
                p.StartSize = 6f;
                p.EndSize = 14f;
                p.StartColor = night ? new Color(90, 100, 120, 60) : new Color(220, 225, 230, 70);
                p.EndColor = p.StartColor.WithAlpha(0f);
            });
        }

        private void BuildCanvases()
        {
            _canvas = UiKit.Canvas(host, "HUD");
            // The pages sit on their own canvas above the HUD; it takes keyboard and gamepad focus,
            // which the driving HUD must not.
            _pageCanvas = UiKit.Canvas(host, "Pages", sortOrder: 10);
            _pageCanvas.GetComponent<Canvas>()!.Navigable = true;
            _hud = LevelHud.Build(_canvas.Transform, _pageCanvas.Transform, HudPalette.Of(host));
            _splitWidget = SplitTimes.BuildWidget(_hud.Root, HudLayout.Splits);
            _pages = BuildPages(_pageCanvas.Transform);
        }

        private void AddLevelManagers()
        {
            _managers = host.CreateObject("LevelManager");
            _managers.AddComponent<LevelRootSwitch>(l => l.LevelRoots = _levels);
            var spawner = _managers.AddComponent<TruckSpawner>(s =>
            {
                s.Models = [.. TruckModels.All];
                s.SpawnPoint = _spawn.Transform;
            });
            _pageController = _managers.AddComponent<LevelPageController>(p =>
            {
                p.Fade = _pages.Fade;
                p.StartHelp = _pages.StartHelp;
                p.StartHint = _pages.StartHint;
                p.CargoLoadedHelp = _pages.CargoLoadedHelp;
                p.CargoLoadedHint = _pages.CargoLoadedHint;
                p.CargoDeliveredHelp = _pages.CargoDeliveredHelp;
                p.CargoDeliveredHint = _pages.CargoDeliveredHint;
                p.LastChancePage = _pages.LastChance;
                p.LevelFailPage = _pages.LevelFail;
            });
            _managers.AddComponent<ScriptedMoves>(m =>
            {
                m.Spawner = spawner;
                m.Fade = _pages.Fade;
            });
            var alarm = _managers.AddComponent<AudioSource>(a => a.Clip = LevelSounds.Alarm);
            _managers.AddComponent<LevelRun>(m =>
            {
                m.RefuelSound = alarm;
                m.ScoreText = _hud.Coins;
                m.ClockLabel = _hud.Clock;
                m.FuelGauge = _hud.FuelGauge;
                m.FuelNumberText = _hud.FuelNumber;
                m.LowFuelNotice = _hud.LowFuelNotice;
                m.FuelWarningPage = _hud.FuelWarning;
            });
            _pause = _managers.AddComponent<LevelPause>(p =>
            {
                p.Page = _hud.PausePage;
                p.ScoreText = _hud.PauseCoins;
            });
            _hud.AddPauseControls(_pause, _pageController);
            _managers.AddComponent<AutoPause>(a => a.Pause = _pause);
        }

        private void AddDrivingControls()
        {
            var hornSource = _managers.AddComponent<AudioSource>(a => a.Volume = 0.8f);
            var horn = _managers.AddComponent<VehicleHorn>(h =>
            {
                h.HornSource = hornSource;
                h.HornClip = TruckSounds.Horn;
                h.AirBrakeClip = TruckSounds.AirBrake;
            });
            var input = _managers.AddComponent<DriverInput>(i => i.UseOnScreenControls = setup.TouchControls);
            input.PauseRequested += _pause.Toggle;
            // The reset binding presses the HUD's reset button, so it acts exactly when the button would.
            Action pressReset = () => host.UI.FindClickable("ResetButton")?.Click();
            input.ResetRequested += pressReset;
            TouchControlsLayout.Build(_canvas.Transform, input, horn);
            _hud.Root.GameObject.GetComponent<HudSlotLayout>()!.TouchControls = _canvas.Transform.Find("MobileControls")?.GameObject;
            // The single-axle rig's input drives a truck built on it; beside a tandem-axle truck it does nothing.
            var singleAxleInput = _managers.AddComponent<SingleAxleDriverInput>();
            singleAxleInput.PauseRequested += _pause.Toggle;
            singleAxleInput.ResetRequested += pressReset;
            TouchControlsLayout.BuildTrailerButton(_canvas.Transform, _managers);
        }

        private void AddCompletePage()
        {
            _complete = BuildCompletePage(_pageCanvas.Transform, _pause, _managers.GetComponent<LevelRun>()!);
            _pageController.LevelCompletePage = _complete;
        }

        private void AddOverlayAndSettings()
        {
            var overlay = UiKit.Page(_canvas.Transform, "Overlay", new Color(255, 200, 120, 18));
            overlay.GetComponent<Image>()!.RaycastTarget = false;
            _managers.AddComponent<LevelSettingsApplier>(l =>
            {
                l.AmbientSound = _ambient;
                l.Overlay = overlay;
                l.FogParticles = _fog;
            });
        }

        private void AddFrameTimeLabel() => _canvas.AddComponent<FrameTimeLabel>(f => f.Layout = FrameTimeLayout.Level);

        private void WireGameplay()
        {
            if (_played is null)
            {
                return;
            }

            LevelGameplay.Wire(host, _played, _managers, _spawn, _complete, _hud.Radar);
            if (setup.Autopilot)
            {
                _managers.AddComponent<AutopilotSetup>(a =>
                {
                    a.Route = _played.DrivingLine;
                    a.Assist = _pageController;
                });
            }
        }

        /// <summary>Pages are drawn in hierarchy order: the pause page goes over everything else, even
        /// a help page or the level-complete page that was open when the player paused.</summary>
        private void RaisePausePage()
        {
            _hud.PausePage.Transform.SetParent(null);
            _hud.PausePage.Transform.SetParent(_pageCanvas.Transform);
        }
    }

    /// <summary>The level-complete page: this run's time, the record, and the ways on.</summary>
    private static GameObject BuildCompletePage(Transform canvas, LevelPause pause, LevelRun run)
    {
        var page = UiKit.Page(canvas, "LevelComplete", UiKit.PageBackground, active: false);
        var t = page.Transform;
        AddEndPanel(t);
        UiKit.Label(t, "Caption", "LEVEL COMPLETE", 0, 120, 500, 80, 64f, UiKit.TopCentre, color: UiKit.Accent);
        UiKit.Label(t, "Award", "+4300 COINS", 0, 210, 300, 50, 34f, UiKit.TopCentre);
        UiKit.Label(t, "TimeCaption", "TIME LEFT", -160, 290, 200, 34, 24f, UiKit.TopCentre, color: new Color(170, 180, 196));
        UiKit.Label(t, "BestCaption", "RECORD", 160, 290, 200, 34, 24f, UiKit.TopCentre, color: new Color(170, 180, 196));
        run.TimeLeftText = UiKit.Label(t, "CurrentTime", "00:00", -160, 325, 200, 60, 48f, UiKit.TopCentre);
        run.BestTimeText = UiKit.Label(t, "BestTime", "00:00", 160, 325, 200, 60, 48f, UiKit.TopCentre, color: UiKit.Accent);
        UiKit.Button(t, "CompleteNextButton", "NEXT", 0, 440, 300, 70, pause.GoToGarage, UiKit.TopCentre, UiKit.Accent).LabelColor = Color.Black;
        UiKit.Button(t, "CompleteRetryButton", "RETRY", -120, 530, 200, 56, pause.Retry, UiKit.TopCentre);
        UiKit.Button(t, "CompleteHomeButton", "HOME", 120, 530, 200, 56, () => pause.ExitTo(Shell.SceneNames.Garage), UiKit.TopCentre);
        run.CompletePage = page;
        return page;
    }

    private sealed record PageObjects(
        GameObject Fade, GameObject StartHelp, GameObject StartHint, GameObject CargoLoadedHelp, GameObject CargoLoadedHint,
        GameObject CargoDeliveredHelp, GameObject CargoDeliveredHint, GameObject LastChance, GameObject LevelFail);

    private static PageObjects BuildPages(Transform canvas)
    {
        var startHelp = BuildHelpPage(canvas, "StartHelp", "HOW TO PLAY",
            "Drive to the crane and stop under it: the cargo is loaded onto your truck.\n" +
            "Then take it to the drop point, and on to the finish.\n" +
            "Watch the clock and the fuel gauge. Pick up coins and fuel on the way.\n\n" +
            "W / Up: accelerate     S / Down: brake     A D / Left Right: steer     R: reverse gear\n" +
            "Space: hand brake     H: horn     C: camera     Esc: pause");
        var startHint = BuildHint(canvas, "StartHelpSmall", "Drive to the crane to load the cargo");
        var cargoLoadedHelp = BuildHelpPage(canvas, "GoodsHelp", "CARGO LOADED",
            "Drive carefully: the cargo can fall off in hard turns.\nFollow the arrow to the drop point.");
        var cargoLoadedHint = BuildHint(canvas, "GoodsSmallHelp", "Cargo loaded: take it to the drop point");
        var cargoDeliveredHelp = BuildHelpPage(canvas, "HelpAtDrop", "CARGO DELIVERED",
            "Well done. Now drive on to the finish before the clock runs out.");
        var cargoDeliveredHint = BuildHint(canvas, "HelpAtDropSmall", "Cargo delivered: drive to the finish");
        foreach (var page in new[] { cargoLoadedHelp, cargoLoadedHint, cargoDeliveredHelp, cargoDeliveredHint })
        {
            page.SetActive(false);
        }

        var lastChance = BuildLastChancePage(canvas);
        var fail = BuildFailPage(canvas);

        var fade = BuildFade(canvas);
        return new PageObjects(fade, startHelp, startHint, cargoLoadedHelp, cargoLoadedHint, cargoDeliveredHelp, cargoDeliveredHint, lastChance, fail);
    }

    private static GameObject BuildLastChancePage(Transform canvas)
    {
        var page = UiKit.Page(canvas, "PreLfPage", UiKit.PageBackground, active: false);
        var t = page.Transform;
        AddEndPanel(t);
        UiKit.Label(t, "Caption", "LAST CHANCE", 0, 150, 900, 80, 64f, UiKit.TopCentre, color: UiKit.Accent);
        UiKit.Label(t, "Hint", "Out of time or fuel. Watch a video for 30 more seconds, or a full tank.", 0, 240, 1000, 40, 26f, UiKit.TopCentre);
        UiKit.Box(t, "BarBack", 0, 320, 700, 28, new Color(40, 48, 62), UiKit.TopCentre, 0.5f);
        var bar = UiKit.Box(t, "Bar", 0, 320, 700, 28, new Color(230, 90, 60), UiKit.TopCentre, 0.5f);
        var controller = page.AddComponent<LastChancePage>(p => p.FillBar = bar);
        UiKit.Button(t, "ContinueButton", "CONTINUE (WATCH VIDEO)", 0, 400, 420, 72, controller.WatchVideoToContinue, UiKit.TopCentre, UiKit.Accent)
            .LabelColor = Color.Black;
        UiKit.Button(t, "GiveUpButton", "GIVE UP", 0, 500, 220, 56, controller.GiveUp, UiKit.TopCentre);
        return page;
    }

    /// <summary>The fail page; its object's name is the scene its home button loads.</summary>
    private static GameObject BuildFailPage(Transform canvas)
    {
        var page = UiKit.Page(canvas, Shell.SceneNames.Garage, UiKit.PageBackground, active: false);
        var t = page.Transform;
        AddEndPanel(t);
        UiKit.Label(t, "Caption", "LEVEL FAILED", 0, 200, 900, 80, 64f, UiKit.TopCentre, color: new Color(230, 80, 70));
        var controller = page.AddComponent<FailPage>();
        UiKit.Button(t, "FailRetryButton", "RETRY", -130, 400, 220, 64, controller.Retry, UiKit.TopCentre, UiKit.Accent).LabelColor = Color.Black;
        UiKit.Button(t, "FailHomeButton", "HOME", 130, 400, 220, 64, controller.GoHome, UiKit.TopCentre);
        return page;
    }

    /// <summary>The opaque panel a level-end page's content sits on.</summary>
    private static void AddEndPanel(Transform page) => UiKit.Box(page, "Panel", 0, 0, 1000, 580, UiKit.Panel, UiKit.Centre, 0.05f);

    private static GameObject BuildHelpPage(Transform canvas, string name, string title, string body)
    {
        var page = UiKit.Page(canvas, name, new Color(0, 0, 0, 120), active: false);
        UiKit.Box(page.Transform, "Panel", 0, 0, 980, 460, UiKit.Panel, UiKit.Centre, 0.06f);
        UiKit.Label(page.Transform, "Title", title, 0, 150, 900, 64, 48f, UiKit.TopCentre, color: UiKit.Accent);
        UiKit.Label(page.Transform, "Body", body, 0, 230, 900, 240, 24f, UiKit.TopCentre);
        UiKit.Button(page.Transform, "Close" + name, "OK", 0, 500, 220, 60, () => page.SetActive(false), UiKit.TopCentre, UiKit.Accent)
            .LabelColor = Color.Black;
        return page;
    }

    private static GameObject BuildHint(Transform canvas, string name, string text)
    {
        var page = UiKit.Page(canvas, name, active: false);
        // Below the HUD's target plate, so the arrow stays in sight while a hint is up.
        UiKit.Box(page.Transform, "Panel", 0, 124, 700, 56, UiKit.Panel, UiKit.TopCentre, 0.3f);
        UiKit.Label(page.Transform, "Text", text, -20, 124, 600, 56, 24f, UiKit.TopCentre);
        UiKit.Button(page.Transform, "Close" + name, "X", 318, 132, 40, 40, () => page.SetActive(false), UiKit.TopCentre);
        return page;
    }

    /// <summary>A black full-screen image: "fadein" darkens it over a second, "fadeout" clears it.
    /// It starts dark, so a level opens from black.</summary>
    private static GameObject BuildFade(Transform canvas)
    {
        var fade = UiKit.Page(canvas, "FadeImg", Color.Black);
        var image = fade.GetComponent<Image>()!;
        image.RaycastTarget = false;
        // On real time: a level that waits behind its help page (time scale 0) still clears from black.
        var animator = fade.AddComponent<Animator>(a => a.UseUnscaledTime = true);
        animator.AddClip(new AnimationClip(LevelPageController.FadeIn, 1f, t => image.Color = Color.Black.WithAlpha(t)));
        animator.AddClip(new AnimationClip(LevelPageController.FadeOut, 1f, t => image.Color = Color.Black.WithAlpha(1f - t)));
        return fade;
    }
}
