namespace CargoRun.Game.Ads.Providers;

/// <summary>
/// One ad slot of a simulated SDK: loads with the provider's latency and fill, shows on the
/// overlay with its show-failure chance, and hands each outcome to the SDK's events through the
/// main-thread queue. An ad that is gone (destroyed, disposed) delivers nothing more.
/// </summary>
internal sealed class SimulatedAd
{
    public const string ShowFailureMessage = "the ad could not be shown";

    private readonly AdNetwork _network;
    private readonly string _what;
    private readonly Func<bool> _listening;

    /// <param name="what">Names the slot in log lines ("interstitial", "rewarded video").</param>
    /// <param name="listening">False while the events would reach nobody (Lantern's unregistered objects).</param>
    public SimulatedAd(AdNetwork network, AdProvider provider, string what, bool rewarded, Func<bool>? listening = null)
    {
        _network = network;
        Provider = provider;
        _what = what;
        Rewarded = rewarded;
        _listening = listening ?? (static () => true);
    }

    public AdProvider Provider { get; }

    public bool Rewarded { get; }

    public AdState State { get; private set; }

    public bool IsLoaded => State == AdState.Loaded;

    private ProviderSettings Settings => _network.For(Provider);

    private string Tag => $"[{Provider}] {_what}";

    /// <summary>Starts a load; one of the two callbacks runs later, on the main thread. A load under
    /// way goes on (one answer comes); an ad that is already loaded stays and reports loaded again.</summary>
    public void Load(Action loaded, Action<string> failed)
    {
        if (State is AdState.Gone or AdState.Showing or AdState.Loading)
        {
            return;
        }

        if (State == AdState.Loaded)
        {
            Deliver(loaded);
            return;
        }

        State = AdState.Loading;
        _network.Log.Info($"{Tag} loading");
        _network.After(Settings.Latency, () =>
        {
            if (State != AdState.Loading)
            {
                return;
            }

            bool fills = _network.Draw(Provider) < Settings.Fill;
            State = fills ? AdState.Loaded : AdState.Failed;
            _network.Log.Info(fills ? $"{Tag} loaded" : $"{Tag} failed to load: {Settings.Error}");
            string message = Settings.Error;
            Deliver(fills ? loaded : () => failed(message));
        });
    }

    /// <summary>Shows a loaded ad. A show failure (drawn, or another ad on screen) reports through
    /// <see cref="ShowEvents.Failed"/>; the slot is spent either way.</summary>
    /// <returns>False when nothing was loaded.</returns>
    public bool Show(ShowEvents events)
    {
        if (State != AdState.Loaded)
        {
            _network.Log.Info($"{Tag} show refused: no ad loaded");
            return false;
        }

        bool showFails = _network.Draw(Provider) < Settings.ShowFail;
        bool viewerSkips = _network.Draw(Provider) < Settings.Skip;
        var ad = new AdPresentation
        {
            Provider = Provider,
            Rewarded = Rewarded,
            WatchSeconds = Settings.Watch,
            ViewerSkips = viewerSkips,
            Ended = events.Ended,
            Clicked = events.Clicked is { } clicked ? () => Deliver(clicked) : null,
            Closed = watched =>
            {
                if (State != AdState.Gone)
                {
                    State = AdState.Used;
                }

                _network.Log.Info($"{Tag} closed {(watched ? "after the whole video" : "early")}");
                Deliver(() => events.Closed(watched));
            },
        };

        if (showFails || !_network.Present(ad))
        {
            State = AdState.Used;
            _network.Log.Info($"{Tag} failed to show");
            if (events.Failed is { } failed)
            {
                Deliver(() => failed(ShowFailureMessage));
            }

            return true;
        }

        State = AdState.Showing;
        _network.Log.Info($"{Tag} showing");
        if (events.Opened is { } opened)
        {
            Deliver(opened);
        }

        return true;
    }

    /// <summary>The slot is gone for good: nothing it still had under way is delivered.</summary>
    public void Discard()
    {
        State = AdState.Gone;
    }

    /// <summary>Hands a game event over, unless the slot is gone or nobody listens when it arrives.</summary>
    public void Deliver(Action handler) => _network.Deliver(() =>
    {
        if (State != AdState.Gone && _listening())
        {
            handler();
        }
    });
}
