/*
 * Turns two simulated ads, one interstitial and one rewarded video, into the events that
 * subscribers see. The constructor builds one set of show handlers per ad, and each show hands its
 * set to the ad. `Init` has to run before anything loads: after Basalt's latency it marks the
 * named units as ready. The rewarded side then keeps itself going, from load to show to close or
 * failure and back to load, while the interstitial side needs a `LoadInterstitial` call for each
 * new ad.
 */
namespace CargoRun.Game.Ads.Providers;

/// <summary>
/// Stand-in for the Basalt SDK. Initialised with an application key once per ad unit: the
/// rewarded-video unit then loads its videos by itself (again after every show, and again
/// <see cref="AdNetwork.RetrySeconds"/> after a load that found none); interstitials load only
/// when asked. An interstitial load asked for before its unit is initialised waits for it.
/// </summary>
public sealed class BasaltSdk
{
    private readonly AdNetwork _network;
    private readonly SimulatedAd _interstitial;
    private readonly SimulatedAd _rewarded;
    private readonly ShowEvents _interstitialEvents;
    private readonly ShowEvents _rewardedEvents;
    /// <summary>
    /// Both unit flags are raised in `Init`'s delayed step and never lowered, so naming a unit in a
    /// second `Init` does not start a second rewarded loading loop.
    /// </summary>
    private bool _interstitialUnit;
    private bool _rewardedUnit;
    /// <summary>
    /// A flag, not a count: three loads asked for before the unit is ready become one load.
    /// </summary>
    private bool _interstitialLoadWaiting;
    /// <summary>
    /// The availability last reported to subscribers. It starts false, so a first load that finds
    /// nothing raises no change event.
    /// </summary>
    private bool _available;

    internal BasaltSdk(AdNetwork network)
    {
        _network = network;
        _interstitial = new SimulatedAd(network, AdProvider.Basalt, "interstitial", rewarded: false);
        _rewarded = new SimulatedAd(network, AdProvider.Basalt, "rewarded video", rewarded: true);
        // The handlers read the event fields when they run, so subscribers added after
        // construction are still reached.
        _interstitialEvents = new ShowEvents
        {
            Opened = () =>
            {
                InterstitialAdOpenedEvent?.Invoke();
                InterstitialAdShowSucceededEvent?.Invoke();
            },
            Clicked = () => InterstitialAdClickedEvent?.Invoke(),
            Closed = _ => InterstitialAdClosedEvent?.Invoke(),
            Failed = message => InterstitialAdShowFailedEvent?.Invoke(new BasaltError(BasaltError.ShowFailed, message)),
        };
        // The reward follows the end of playback, not the close, whose argument is ignored.
        // Keeping both events in one action fixes their order: ended, then rewarded.
        Action rewardedEnded = () =>
        {
            RewardedVideoAdEndedEvent?.Invoke();
            RewardedVideoAdRewardedEvent?.Invoke(BasaltPlacement.Default);
        };
        _rewardedEvents = new ShowEvents
        {
            Opened = () =>
            {
                RewardedVideoAdOpenedEvent?.Invoke();
                RewardedVideoAdStartedEvent?.Invoke();
            },
            Ended = () => _rewarded.Deliver(rewardedEnded),
            Clicked = () => RewardedVideoAdClickedEvent?.Invoke(BasaltPlacement.Default),
            Closed = _ =>
            {
                // Subscribers hear of the close before the next load starts, so that load's
                // availability change cannot come ahead of it.
                RewardedVideoAdClosedEvent?.Invoke();
                LoadRewarded();
            },
            Failed = message =>
            {
                RewardedVideoAdShowFailedEvent?.Invoke(new BasaltError(BasaltError.ShowFailed, message));
                LoadRewarded();
            },
        };
    }

    public event Action? RewardedVideoAdOpenedEvent;

    public event Action<BasaltPlacement>? RewardedVideoAdClickedEvent;

    public event Action? RewardedVideoAdClosedEvent;

    public event Action<bool>? RewardedVideoAvailabilityChangedEvent;

    public event Action? RewardedVideoAdStartedEvent;

    public event Action? RewardedVideoAdEndedEvent;

    public event Action<BasaltPlacement>? RewardedVideoAdRewardedEvent;

    public event Action<BasaltError>? RewardedVideoAdShowFailedEvent;

    public event Action? InterstitialAdReadyEvent;

    public event Action<BasaltError>? InterstitialAdLoadFailedEvent;

    public event Action? InterstitialAdShowSucceededEvent;

    public event Action<BasaltError>? InterstitialAdShowFailedEvent;

    public event Action? InterstitialAdClickedEvent;

    public event Action? InterstitialAdOpenedEvent;

    public event Action? InterstitialAdClosedEvent;

    public string? AppKey { get; private set; }

    /// <summary>The last app-paused notification.</summary>
    public bool IsPaused { get; private set; }

    public void Init(string appKey, params string[] adUnits)
    {
        AppKey = appKey;
        _network.PrepareOverlay();
        _network.Log.Info($"[Basalt] initialising {string.Join(", ", adUnits)}");
        // The key is stored at once but the units only become usable after the latency. Unit names
        // that match neither constant are skipped without an error.
        _network.After(_network.For(AdProvider.Basalt).Latency, () =>
        {
            foreach (string unit in adUnits)
            {
                if (unit == BasaltAdUnit.RewardedVideo && !_rewardedUnit)
                {
                    _rewardedUnit = true;
                    LoadRewarded();
                }
                else if (unit == BasaltAdUnit.Interstitial && !_interstitialUnit)
                {
                    // Must be set before the waiting load is released, or `LoadInterstitial` would
                    // put it back to waiting.
                    _interstitialUnit = true;
                    if (_interstitialLoadWaiting)
                    {
                        _interstitialLoadWaiting = false;
                        LoadInterstitial();
                    }
                }
            }
        });
    }

    public void LoadInterstitial()
    {
        if (!_interstitialUnit)
        {
            _interstitialLoadWaiting = true;
            return;
        }

        // A failed load is reported as `NoFill` and not retried here; the caller has to ask again.
        _interstitial.Load(
            () => InterstitialAdReadyEvent?.Invoke(),
            message => InterstitialAdLoadFailedEvent?.Invoke(new BasaltError(BasaltError.NoFill, message)));
    }

    public bool IsInterstitialReady() => _interstitial.IsLoaded;

    public void ShowInterstitial()
    {
        bool shown = _interstitial.Show(_interstitialEvents);
        if (!shown)
        {
            // A refused show reports `NotReady`, while the `Failed` handler reports `ShowFailed`,
            // so subscribers can tell the two apart.
            _interstitial.Deliver(() => InterstitialAdShowFailedEvent?.Invoke(new BasaltError(BasaltError.NotReady, "no interstitial ready")));
        }
    }

    public bool IsRewardedVideoAvailable() => _rewarded.IsLoaded;

    public void ShowRewardedVideo()
    {
        bool shown = _rewarded.Show(_rewardedEvents);
        if (!shown)
        {
            // No load is started here, unlike in the `Failed` handler; the loading loop carries on
            // by itself.
            _rewarded.Deliver(() => RewardedVideoAdShowFailedEvent?.Invoke(new BasaltError(BasaltError.NotReady, "no rewarded video available")));
        }
        else
        {
            // Without this drop `_available` would stay true and the next successful load would
            // raise no event. Over one cycle subscribers get true on load, false on show, then
            // true after the reload.
            SetAvailable(false);
        }
    }

    public void OnApplicationPause(bool paused)
    {
        IsPaused = paused;
        // Whole lines, not formatted: an ad shown at the finish pauses the app mid-level.
        _network.Log.Info(paused ? "[Basalt] app paused: True" : "[Basalt] app paused: False");
    }

    /// <summary>The integration check: writes what a developer would look at to the log.</summary>
    public void ValidateIntegration()
    {
        // Logs whether a key is set, not its value. A unit counts as initialised only once
        // `Init`'s delayed step has run.
        _network.Log.Info($"[Basalt] integration check: app key {(string.IsNullOrEmpty(AppKey) ? "missing" : "set")}, "
            + $"rewarded video unit {(_rewardedUnit ? "initialised" : "not initialised")}, "
            + $"interstitial unit {(_interstitialUnit ? "initialised" : "not initialised")}");
    }

    private void LoadRewarded() => _rewarded.Load(
        () => SetAvailable(true),
        _ =>
        {
            SetAvailable(false);
            // Keeps the loop alive: with no show to follow a failed load, nothing else would start
            // another.
            _network.After(AdNetwork.RetrySeconds, LoadRewarded);
        });

    // Runs on the main thread (inside a delivered event or a show).
    private void SetAvailable(bool available)
    {
        if (available != _available)
        {
            // Stored before the event is raised, so a handler that leads back here is compared
            // with the new value.
            _available = available;
            RewardedVideoAvailabilityChangedEvent?.Invoke(available);
        }
    }
}
