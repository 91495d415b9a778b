using CargoRun.Engine.Core;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;
using CargoRun.Game;
using CargoRun.Game.Ads.Providers;
using CargoRun.Game.Level;
using CargoRun.Game.Shell;

namespace CargoRun.Bench;

/// <summary>
/// A level played headless by the autopilot, entered as the player enters it: the bootstrap,
/// the menu, then the day level scene with the level and truck chosen. The level's one-time
/// reload has happened, so the figures are of the scene as it is driven.
/// </summary>
internal sealed class LevelDrive : IDisposable
{
    public const float Frame = 1f / 60f;

    private LevelDrive(GameHost host, FinishTrigger finish)
    {
        Host = host;
        Finish = finish;
    }

    public GameHost Host { get; }

    public FinishTrigger Finish { get; }

    public static LevelDrive Enter(int level, int truck = 0, bool night = false, Action<GameHost>? beforeLevel = null)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(PrefKeys.Loaded, PrefKeys.Yes);
        var host = new GameHost(new HostSettings { Prefs = prefs, Log = new Log(), RethrowHookExceptions = false });
        GameScenes.Register(host.Scenes, new GameSetup { Autopilot = true });
        AdNetwork.Attach(host, AdSettings.Default).AutoViewer = true;
        host.Boot(SceneNames.BootstrapIndex);
        while (host.Scenes.ActiveScene.BuildIndex != SceneNames.GarageIndex)
        {
            host.RunFrame(Frame);
        }

        prefs.SetInt(PrefKeys.LevelId, level);
        prefs.SetInt(PrefKeys.TruckId, truck);
        prefs.SetInt(PrefKeys.NightMode, night ? PrefKeys.Yes : 0);
        beforeLevel?.Invoke(host);
        host.Scenes.LoadScene(night ? SceneNames.MainLevelNight : SceneNames.MainLevel);
        host.RunFrame(Frame);
        var finish = host.FindObjectOfType<FinishTrigger>(includeInactive: true)
            ?? throw new InvalidOperationException($"level {level} has no finish");
        return new LevelDrive(host, finish);
    }

    /// <summary>Runs frames until the finish has paid or <paramref name="maxFrames"/> have run.</summary>
    /// <returns>The frames run.</returns>
    public int DriveToFinish(int maxFrames)
    {
        int frames = 0;
        while (!Finish.HasPaid && frames < maxFrames)
        {
            Host.RunFrame(Frame);
            frames++;
        }

        return frames;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>The clock a level starts with, in seconds, plus a margin: the autopilot is done by then.</summary>
    public static int FrameLimit(int level)
    {
        var (minutes, seconds) = LevelRun.ClockTable[level];
        return (int)((minutes * 60f + seconds + 30f) / Frame);
    }
}
