using CargoRun.Engine.Core;
using CargoRun.Engine.Diagnostics;

namespace CargoRun.Game.Ads.Providers;

/// <summary>
/// The simulated world behind the four provider SDKs of one host: their settings, a seeded random
/// stream per provider, the work their "network threads" do on real time (loads, initialisation,
/// server answers) and the full-screen overlay that shows their ads. That work runs when the
/// frame ends, also while the game is suspended; every event it produces for the game is posted
/// to the host's main-thread queue, so handlers run at the queue's point of a scene frame and
/// never inside the network's own work. The host keeps it in its <see cref="GameHost.Services"/>.
/// </summary>
public sealed class AdNetwork
{
    /// <summary>Seconds before a network that loads by itself tries again after finding no ad.</summary>
    public const float RetrySeconds = 10f;

    private readonly GameHost _host;
    private readonly Random[] _random;
    private readonly List<(float Due, long Sequence, Action Work)> _work = [];
    private long _sequence;
    private AdOverlay? _overlay;

    private AdNetwork(GameHost host, AdSettings settings)
    {
        _host = host;
        Settings = settings;
        _random = Enum.GetValues<AdProvider>().Select(p => new Random(unchecked((settings.Seed * 7919) + (int)p + 1))).ToArray();
        Kestrel = new KestrelSdk(this);
        Basalt = new BasaltSdk(this);
        Meadow = new MeadowSdk(this);
        Lantern = new LanternSdk(this);
        host.FrameEnded += RunDueWork;
    }

    public AdSettings Settings { get; }

    public KestrelSdk Kestrel { get; }

    public BasaltSdk Basalt { get; }

    public MeadowSdk Meadow { get; }

    public LanternSdk Lantern { get; }

    /// <summary>A simulated viewer answers every ad (headless runs): it watches each to the end
    /// and closes it, or skips it at once with the provider's skip chance. Otherwise the overlay
    /// waits for the player, or for a script's <c>ad</c> lines.</summary>
    public bool AutoViewer { get; set; }

    /// <summary>The ad on screen; null when none is.</summary>
    public AdPresentation? OnScreen => _overlay?.Current;

    /// <summary>Raised as an ad leaves the screen, before its provider hears of it; true when the
    /// video had reached its end (for a rewarded video: the viewer earned the reward). For
    /// watchers of the whole run, such as the soak run's checks.</summary>
    public event Action<AdPresentation, bool>? AdClosed;

    internal Log Log => _host.Log;

    internal float Now => _host.Time.UnscaledTime;

    /// <summary>Gives <paramref name="host"/> its ad network with these settings, replacing one made before.</summary>
    public static AdNetwork Attach(GameHost host, AdSettings settings)
    {
        if (host.Services.Find<AdNetwork>() is { } old)
        {
            host.FrameEnded -= old.RunDueWork;
        }

        var network = new AdNetwork(host, settings);
        host.Services.Register(network);
        return network;
    }

    /// <summary>The host's ad network; a host that was given none gets one with the default settings.</summary>
    public static AdNetwork Of(GameHost host) => host.Services.Find<AdNetwork>() ?? Attach(host, AdSettings.Default);

    /// <summary>Answers the ad on screen as its viewer would; false when no ad is on screen.</summary>
    public bool Answer(AdAnswer answer)
    {
        if (_overlay is not { IsDestroyed: false, Current: not null } overlay)
        {
            return false;
        }

        overlay.Answer(answer);
        return true;
    }

    internal ProviderSettings SettingsOf(AdProvider provider) => Settings[provider];

    /// <summary>A draw in 0..1 from the provider's stream.</summary>
    internal double Draw(AdProvider provider) => _random[(int)provider].NextDouble();

    /// <summary>Network-side work after <paramref name="seconds"/> of real time; at once when 0.</summary>
    internal void RunAfter(float seconds, Action work)
    {
        if (seconds <= 0f)
        {
            work();
            return;
        }

        _work.Add((Now + seconds, _sequence++, work));
    }

    /// <summary>Hands an event to the game through the main-thread queue.</summary>
    internal void Deliver(Action handler) => _host.MainThread.Post(handler);

    /// <summary>Puts an ad on the overlay and suspends the game; false when another ad is on screen.</summary>
    internal bool Present(AdPresentation ad) => PrepareOverlay().Present(ad);

    /// <summary>The overlay, built the first time an SDK starts up (at boot, with the ad objects),
    /// so the first ad of a level, shown at its finish, finds its screen ready.</summary>
    internal AdOverlay PrepareOverlay()
    {
        if (_overlay is null || _overlay.IsDestroyed)
        {
            _overlay = AdOverlay.Create(_host, this);
        }

        return _overlay;
    }

    internal void ReportClosed(AdPresentation ad, bool ended) => AdClosed?.Invoke(ad, ended);

    private void RunDueWork()
    {
        while (true)
        {
            int next = -1;
            for (int i = 0; i < _work.Count; i++)
            {
                var w = _work[i];
                if (w.Due <= Now + 1e-4f && (next < 0 || w.Due < _work[next].Due || (w.Due == _work[next].Due && w.Sequence < _work[next].Sequence)))
                {
                    next = i;
                }
            }

            if (next < 0)
            {
                return;
            }

            var work = _work[next].Work;
            _work.RemoveAt(next);
            work();
        }
    }
}
