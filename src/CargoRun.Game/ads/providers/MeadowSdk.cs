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
            Tell(l => l.OnMeadowError($"invalid game id \"{gameId}\""));
            return;
        }

        _initializing = true;
        TestMode = testMode;
        _network.PrepareOverlay();
        _network.Log.Info($"[Meadow] initialising game {gameId}{(testMode ? " in test mode" : "")}");
        _network.After(_network.For(AdProvider.Meadow).Latency, () =>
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
    private void TellNotReady(string placementId) => Tell(l =>
    {
        l.OnMeadowError($"placement {placementId} is not ready");
        l.OnMeadowDidFinish(placementId, MeadowShowResult.Failed);
    });

    private ShowEvents ShowEventsOf(string placementId)
    {
        Action<IMeadowListener> started = l => l.OnMeadowDidStart(placementId);
        return new ShowEvents
        {
            Opened = () => ToListeners(started),
            Closed = watched =>
            {
                ToListeners(l => l.OnMeadowDidFinish(placementId, watched ? MeadowShowResult.Finished : MeadowShowResult.Skipped));
                Load(placementId);
            },
            Failed = message =>
            {
                ToListeners(l =>
                {
                    l.OnMeadowError(message);
                    l.OnMeadowDidFinish(placementId, MeadowShowResult.Failed);
                });
                Load(placementId);
            },
        };
    }

    private void Load(string placementId) => _placements[placementId].Ad.Load(
        () => ToListeners(l => l.OnMeadowReady(placementId)),
        message =>
        {
            ToListeners(l => l.OnMeadowError(message));
            _network.After(AdNetwork.RetrySeconds, () => Load(placementId));
        });

    /// <summary>Delivers to the listeners registered when the event arrives.</summary>
    private void Tell(Action<IMeadowListener> handler) => _network.Deliver(() => ToListeners(handler));

    // Already on the main thread: the slot's own delivery brought us here.
    private void ToListeners(Action<IMeadowListener> handler)
    {
        foreach (var listener in _listeners)
        {
            handler(listener);
        }
    }
}
