namespace CargoRun.Game.Ads.Providers;

/// <summary>
/// Stand-in for the Meadow SDK: listeners, initialisation with a game identifier (digits) and a
/// test-mode flag, and ads by placement. Once initialised it loads every placement by itself,
/// again after each show and <see cref="AdNetwork.RetrySeconds"/> after a load that found none.
/// The rewarded placements cannot be left with a reward before their end; the default one is an
/// interstitial video.
/// </summary>
public sealed class MeadowSdk
{
    public const string DefaultPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    private readonly AdNetwork _network;
    private readonly Dictionary<string, (SimulatedAd Ad, ShowEvents Events)> _placements = [];
    private bool _initializing;

    // Replaced, never changed in place: a listener may add or remove listeners while being told,
    // and telling them walks the array it started with without copying it.
    private IMeadowListener[] _listeners = [];

    internal MeadowSdk(AdNetwork network)
    {
        _network = network;
        foreach (string placement in new[] { DefaultPlacement, RewardedPlacement })
        {
            var ad = new SimulatedAd(network, AdProvider.Meadow, $"placement {placement}", rewarded: placement == RewardedPlacement);
            _placements[placement] = (ad, ShowEventsOf(placement));
        }
    }

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    public void AddListener(IMeadowListener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners = [.. _listeners, listener];
        }
    }

    public void RemoveListener(IMeadowListener listener) => _listeners = Array.FindAll(_listeners, l => l != listener);

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized || _initializing)
        {
            return;
        }

        if (gameId.Length == 0 || !gameId.All(char.IsAsciiDigit))
        {
            _network.Log.Info($"[Meadow] initialisation refused: game id \"{gameId}\" is not a number");
            TellListeners(l => l.OnError($"invalid game id \"{gameId}\""));
            return;
        }

        _initializing = true;
        TestMode = testMode;
        _network.PrepareOverlay();
        _network.Log.Info($"[Meadow] initialising game {gameId}{(testMode ? " in test mode" : "")}");
        _network.RunAfter(_network.SettingsOf(AdProvider.Meadow).LatencySeconds, () =>
        {
            IsInitialized = true;
            foreach (string placement in _placements.Keys)
            {
                Load(placement);
            }
        });
    }

    public bool IsReady() => IsReady(DefaultPlacement);

    public bool IsReady(string placementId) => IsInitialized && _placements.TryGetValue(placementId, out var slot) && slot.Ad.IsLoaded;

    public void Show() => Show(DefaultPlacement);

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            TellNotReady(placementId);
            return;
        }

        var (ad, events) = _placements[placementId];
        ad.Show(events);
    }

    // Apart from Show: a lambda's captures are made as the method it is in is entered, also on the
    // way that shows the ad and never needs them.
    private void TellNotReady(string placementId) => TellListeners(l =>
    {
        l.OnError($"placement {placementId} is not ready");
        l.OnShowFinished(placementId, MeadowShowResult.Failed);
    });

    private ShowEvents ShowEventsOf(string placementId)
    {
        Action<IMeadowListener> started = l => l.OnShowStarted(placementId);
        return new ShowEvents
        {
            Opened = () => TellListenersNow(started),
            Closed = watched =>
            {
                TellListenersNow(l => l.OnShowFinished(placementId, watched ? MeadowShowResult.Finished : MeadowShowResult.Skipped));
                Load(placementId);
            },
            Failed = message =>
            {
                TellListenersNow(l =>
                {
                    l.OnError(message);
                    l.OnShowFinished(placementId, MeadowShowResult.Failed);
                });
                Load(placementId);
            },
        };
    }

    private void Load(string placementId) => _placements[placementId].Ad.Load(
        () => TellListenersNow(l => l.OnPlacementReady(placementId)),
        message =>
        {
            TellListenersNow(l => l.OnError(message));
            _network.RunAfter(AdNetwork.RetrySeconds, () => Load(placementId));
        });

    /// <summary>Delivers to the listeners registered when the event arrives.</summary>
    private void TellListeners(Action<IMeadowListener> handler) => _network.Deliver(() => TellListenersNow(handler));

    // Already on the main thread: the slot's own delivery brought us here.
    private void TellListenersNow(Action<IMeadowListener> handler)
    {
        foreach (var listener in _listeners)
        {
            handler(listener);
        }
    }
}
