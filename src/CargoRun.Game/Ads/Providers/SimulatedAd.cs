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
    private readonly string _tag;
    private readonly Func<bool> _listening;

    // A show happens in the middle of play (the finish asks for an interstitial), so everything it
    // needs is made with the slot: the log lines, the presentation and the deliveries of its events.
    private readonly string _loadingLine;
    private readonly string _loadedLine;
    private readonly string _showRefusedLine;
    private readonly string _failedToShowLine;
    private readonly string _showingLine;
    private readonly string _closedWholeLine;
    private readonly string _closedEarlyLine;
    private readonly AdPresentation _presentation;
    private readonly Action _deliverOpened;
    private readonly Action _clicked;
    private readonly Action _deliverClosed;
    private readonly Action _deliverFailed;

    /// <summary>The events of the show under way; every show of a slot is given the same.</summary>
    private ShowEvents? _events;
    private bool _watched;

    /// <param name="what">Names the slot in log lines ("interstitial", "rewarded video").</param>
    /// <param name="listening">False while the events would reach nobody (Lantern's unregistered objects).</param>
    public SimulatedAd(AdNetwork network, AdProvider provider, string what, bool rewarded, Func<bool>? listening = null)
    {
        _network = network;
        Provider = provider;
        _tag = $"[{provider}] {what}";
        Rewarded = rewarded;
        _listening = listening ?? (static () => true);
        _loadingLine = $"{_tag} loading";
        _loadedLine = $"{_tag} loaded";
        _showRefusedLine = $"{_tag} show refused: no ad loaded";
        _failedToShowLine = $"{_tag} failed to show";
        _showingLine = $"{_tag} showing";
        _closedWholeLine = $"{_tag} closed after the whole video";
        _closedEarlyLine = $"{_tag} closed early";
        _presentation = new AdPresentation { Provider = provider, Rewarded = rewarded, Closed = Closed };
        _deliverOpened = () =>
        {
            if (Heard)
            {
                _events!.Opened!();
            }
        };
        Action deliverClicked = () =>
        {
            if (Heard)
            {
                _events!.Clicked!();
            }
        };
        _clicked = () => _network.Deliver(deliverClicked);
        _deliverClosed = () =>
        {
            if (Heard)
            {
                _events!.Closed(_watched);
            }
        };
        _deliverFailed = () =>
        {
            if (Heard)
            {
                _events!.Failed!(ShowFailureMessage);
            }
        };
    }

    public AdProvider Provider { get; }

    public bool Rewarded { get; }

    public AdState State { get; private set; }

    public bool IsLoaded => State == AdState.Loaded;

    private ProviderSettings Settings => _network.SettingsOf(Provider);

    /// <summary>An event delivered now reaches someone: the slot is not gone and its owner listens.</summary>
    private bool Heard => State != AdState.Gone && _listening();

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
        _network.Log.Info(_loadingLine);
        _network.RunAfter(Settings.LatencySeconds, () =>
        {
            if (State != AdState.Loading)
            {
                return;
            }

            bool fills = _network.Draw(Provider) < Settings.FillChance;
            State = fills ? AdState.Loaded : AdState.Failed;
            _network.Log.Info(fills ? _loadedLine : $"{_tag} failed to load: {Settings.LoadErrorMessage}");
            string message = Settings.LoadErrorMessage;
            Deliver(fills ? loaded : () => failed(message));
        });
    }

    /// <summary>Shows a loaded ad. A show failure (drawn, or another ad on screen) reports through
    /// <see cref="ShowEvents.Failed"/>; the slot is spent either way.</summary>
    /// <param name="events">The slot's events, the same at every show (the SDK object keeps one).</param>
    /// <returns>False when nothing was loaded.</returns>
    public bool Show(ShowEvents events)
    {
        if (State != AdState.Loaded)
        {
            _network.Log.Info(_showRefusedLine);
            return false;
        }

        bool showFails = _network.Draw(Provider) < Settings.ShowFailureChance;
        bool viewerSkips = _network.Draw(Provider) < Settings.SkipChance;
        _events = events;
        _presentation.WatchSeconds = Settings.WatchSeconds;
        _presentation.ViewerSkips = viewerSkips;
        _presentation.Ended = events.Ended;
        _presentation.Clicked = events.Clicked is null ? null : _clicked;

        if (showFails || !_network.Present(_presentation))
        {
            State = AdState.Used;
            _network.Log.Info(_failedToShowLine);
            if (events.Failed is not null)
            {
                _network.Deliver(_deliverFailed);
            }

            return true;
        }

        State = AdState.Showing;
        _network.Log.Info(_showingLine);
        if (events.Opened is not null)
        {
            _network.Deliver(_deliverOpened);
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
        if (Heard)
        {
            handler();
        }
    });

    private void Closed(bool watched)
    {
        if (State != AdState.Gone)
        {
            State = AdState.Used;
        }

        _network.Log.Info(watched ? _closedWholeLine : _closedEarlyLine);
        _watched = watched;
        _network.Deliver(_deliverClosed);
    }
}
