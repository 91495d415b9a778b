using CargoRun.Engine.Core;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;
using CargoRun.Game.Ads.Providers;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Tests;

/// <summary>Headless hosts with the game's build list (stepped by <see cref="HostSteps"/>).</summary>
public static class GameHosts
{
    public static GameHost Create(PreferenceStore? prefs = null, GameSetup? setup = null)
    {
        var host = new GameHost(new HostSettings { Prefs = prefs ?? PreferenceStore.InMemory(), Log = new Log(capture: true), CollectGarbageOnSceneLoad = false });
        GameScenes.Register(host.Scenes, setup);
        // As in a headless run, a simulated viewer answers every ad shown.
        AdNetwork.Attach(host, AdSettings.Default).AutoViewer = true;
        return host;
    }

    /// <summary>Names of the scenes loaded so far, from the log.</summary>
    public static List<string> LoadedScenes(this GameHost host) =>
        host.Log.Entries.Where(e => e.Message.StartsWith("scene loaded ", StringComparison.Ordinal)).Select(e => e.Message["scene loaded ".Length..]).ToList();
}
