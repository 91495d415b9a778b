using CargoRun.Engine.Core;
using CargoRun.Game.Ads;
using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Tests.Ads;

/// <summary>Hosts with the bootstrap's ad object alone (controller, then scheduler) over simulated
/// providers, started by one frame; and the log questions the ad tests ask. Rotations are given
/// as the codes 1 Kestrel, 2 Basalt, 3 Meadow, 4 Lantern; any other code names no provider.</summary>
public static class AdHosts
{
    /// <param name="ads">An <c>--ads</c> argument applied over the defaults.</param>
    /// <param name="viewer">Whether the simulated viewer answers ads (as in headless runs).</param>
    public static GameHost Create(string? ads = null, int[]? interstitials = null, int[]? videos = null, bool viewer = true)
    {
        var host = GameHosts.Create();
        var settings = ads is null ? AdSettings.Default : AdSettings.ParseArgument(ads, AdSettings.Default);
        AdNetwork.Attach(host, settings).AutoViewer = viewer;
        host.BeginBuild();
        var root = host.CreateObject("AdManager");
        host.KeepAlive(root);
        root.AddComponent<AdController>();
        root.AddComponent<AdScheduler>(m =>
        {
            m.InterstitialRotation = Providers(interstitials ?? [1, 2, 3]);
            m.RewardedRotation = Providers(videos ?? [1, 2, 3]);
        });
        host.EndBuild();
        host.Frames(1);
        return host;
    }

    public static AdScheduler Scheduler(this GameHost host) => host.Services.Get<AdScheduler>();

    public static AdController Controller(this GameHost host) => host.Services.Get<AdController>();

    public static AdNetwork Network(this GameHost host) => AdNetwork.Of(host);

    /// <summary>The provider of a rotation code (1 Kestrel, 2 Basalt, 3 Meadow, 4 Lantern).</summary>
    public static AdProvider Provider(int code) => (AdProvider)(code - 1);

    private static AdProvider[] Providers(int[] codes) => [.. codes.Select(Provider)];

    /// <summary>How many log lines so far are exactly <paramref name="message"/>.</summary>
    public static int Count(this GameHost host, string message) => host.Log.Entries.Count(e => e.Message == message);

    /// <summary>The game's log lines written from now on (not the simulated SDKs' "[Provider] ..."
    /// lines), read when the returned function is called.</summary>
    public static Func<List<string>> LinesFromNow(this GameHost host)
    {
        int start = host.Log.Entries.Count;
        return () => host.Log.Entries.Skip(start).Select(e => e.Message).Where(m => !m.StartsWith('[')).ToList();
    }

    /// <summary>Runs frames until no ad is on screen (and one more, for the close events to arrive).</summary>
    public static void UntilAdClosed(this GameHost host, float maxSeconds = 60f)
    {
        for (int i = 0; i < maxSeconds * 60 && host.Network().OnScreen is not null; i++)
        {
            host.Frames(1);
        }

        Assert.Null(host.Network().OnScreen);
        host.Frames(2);
    }
}
