using CargoRun.Game.Level;
using CargoRun.Game.Shell;
using static CargoRun.Gallery.GalleryStep;

namespace CargoRun.Gallery;

/// <summary>
/// The gallery's fixed set of shots: the start-up and every menu page, each level by day and by
/// night from the follow camera (with its HUD) and from high over its start, the cab camera, the
/// crane's loading scene, the level's own pages and the ad test pages.
/// </summary>
public static class GalleryShots
{
    /// <summary>Frames for a page's fade or slide to end before its picture is taken.</summary>
    private const int Settle = 30;

    /// <summary>Frames from a level's load to its first shot: the fade in ends and the truck comes
    /// to rest on its wheels.</summary>
    private const int LevelSettle = 75;

    /// <summary>Every session in the order they run; the first is the boot and the menus.</summary>
    public static IReadOnlyList<GallerySession> Sessions { get; } = Build();

    /// <summary>Every shot name, in the order they are taken.</summary>
    public static IEnumerable<string> AllShotNames => Sessions.SelectMany(s => s.ShotNames);

    private static List<GallerySession> Build()
    {
        var sessions = new List<GallerySession>
        {
            new(null,
            [
                Wait(45), Shot("start-loading"),
                WaitForScene(SceneNames.Garage), Wait(Settle), Shot("menu-main"),
                Click("SettingsButton"), Wait(Settle), Shot("menu-settings"),
                Click("SettingsBack"), Wait(Settle),
                Click("ExitButton"), Wait(Settle), Shot("menu-exit"),
                Click("NoButton"), Wait(Settle),
                Click("PlayButton"), Wait(Settle), Shot("menu-levels"),
                // The truck page opens the first time with an ad over the terms to accept.
                Click("Level0Button"), Wait(60), Shot("ads-first-run"), CloseAd(), Wait(Settle), Shot("menu-terms"),
                Click("AcceptButton"), Wait(Settle), Shot("menu-truck"),
                Click("NextButton"), Wait(Settle), Shot("menu-truck-locked"),
                Click("PrevButton"), Wait(Settle),
                Click("UpgradeButton"), Wait(Settle), Shot("menu-upgrades"),
                Click("CloseUpgrades"), Wait(Settle),
            ]),
        };

        for (int level = 0; level < GameContent.LevelCount; level++)
        {
            foreach (bool night in new[] { false, true })
            {
                sessions.Add(LevelSession(level, night));
            }
        }

        sessions.Add(new(SceneNames.MainLevel, [Wait(LevelSettle), Click("CloseStartHelp"), Wait(Settle), EnterCraneBay(), Wait(100), Shot("crane-level0")], Level: 0));
        sessions.Add(new(SceneNames.MainLevel, [Wait(LevelSettle), EnterCraneBay(), Wait(100), Shot("crane-level6")], Level: 6));
        sessions.Add(new(SceneNames.MainLevel,
        [
            Wait(LevelSettle),
            Click("PauseButton"), Wait(Settle), Shot("page-pause"), Click("ResumeButton"), Wait(Settle),
            ShowFuelWarning(), Wait(Settle), Shot("page-fuel-warning"), Click("CloseFuelWarning"), Wait(Settle),
            RunOutOfTime(), Wait(90), Shot("page-last-chance"),
            Click("GiveUpButton"), Wait(Settle), Shot("page-fail"),
        ], Level: 1));
        sessions.Add(new(SceneNames.MainLevel, [Wait(LevelSettle), EnterFinish(), Wait(60), CloseAd(), Wait(Settle), Shot("page-complete")], Level: 2));
        sessions.Add(new(SceneNames.MainLevel, [Wait(LevelSettle), EnterNarrowBridge(), Wait(LevelSettle), Camera(LevelCameras.ChaseSlot), Wait(30), Shot("level8-narrow-bridge")], Level: 8));
        sessions.Add(new(SceneNames.MainLevel, [Wait(LevelSettle), Shot("truck8-level3-follow")], Level: 3, Truck: 8));
        sessions.Add(new(SceneNames.MainLevel, [Wait(LevelSettle), Shot("truck9-level4-follow")], Level: 4, Truck: 9));
        sessions.Add(new("MenuSample",
        [
            Wait(Settle), Shot("ads-menu-sample"),
            Click("RequestKestrelInterstitial"), Wait(60), Click("ShowKestrelInterstitial"), Wait(Settle), Shot("ads-interstitial"), CloseAd(), Wait(Settle),
        ]));
        // Its buttons work from 3 s after the scene starts.
        sessions.Add(new("InGameSample", [Wait(200), Shot("ads-in-game-sample"), Click("ShowLevelComplete"), Wait(Settle), Shot("ads-level-complete")]));
        return sessions;
    }

    private static GallerySession LevelSession(int level, bool night)
    {
        string prefix = $"level{level}-{(night ? "night" : "day")}";
        var steps = new List<GalleryStep> { Wait(LevelSettle) };
        if (level == 0 && !night)
        {
            // The first level opens with its help page until OK is pressed.
            steps.AddRange([Shot("level0-day-help"), Click("CloseStartHelp"), Wait(Settle)]);
        }

        steps.Add(Shot(prefix + "-follow"));
        // The cab by day, by night in a storm, and in the rain by day, where the wet road ahead mirrors the sky.
        if ((level == 0 && !night) || (level == 7 && night) || (level == 1 && !night))
        {
            steps.AddRange([Camera(LevelCameras.CabSlot), Wait(3), Shot(prefix + "-cab"), Camera(ScriptedMoves.DrivingCamera)]);
        }

        steps.AddRange([Overview(), Wait(2), Shot(prefix + "-overview")]);
        return new GallerySession(night ? SceneNames.MainLevelNight : SceneNames.MainLevel, steps, level, Night: night);
    }
}
