/*
 * Simulates an ad SDK with two slots, an interstitial and a rewarded video, and turns each slot's
 * outcomes into calls on the current listener. Initialize marks the named units ready after the
 * configured latency. From then on the rewarded slot cycles by itself: load, availability true,
 * show, availability false, then a new load once the close or failure has been delivered. The
 * interstitial slot moves only through LoadInterstitial and ShowInterstitial. A load asked for too
 * early is held in a flag that the initialisation callback consumes.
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
    private bool _interstitialUnitReady;
    private bool _rewardedUnitReady;
    /// <summary>
    /// A flag, not a count: several early calls end in one load.
    /// </summary>
    private bool _interstitialLoadWaiting;
    /// <summary>
    /// The availability last reported, kept up to date even with no listener, so that only changes
    /// are announced.
    /// </summary>
    private bool _rewardedAvailable;

    internal BasaltSdk(AdNetwork network)
    {
        _network = network;
        _interstitial = new SimulatedAd(network, AdProvider.Basalt, "interstitial", rewarded: false);
        _rewarded = new SimulatedAd(network, AdProvider.Basalt, "rewarded video", rewarded: true);
        // Built once and reused for every show. The lambdas read the listener property when they
        // run, so a listener set later still gets the events.
        _interstitialEvents = new ShowEvents
        {
            Opened = () =>
            {
                InterstitialListener?.OnInterstitialOpened();
                InterstitialListener?.OnInterstitialShown();
            },
            Clicked = () => InterstitialListener?.OnInterstitialClicked(),
            Closed = _ => InterstitialListener?.OnInterstitialClosed(),
            Failed = message => InterstitialListener?.OnInterstitialShowFailed(new BasaltError(BasaltError.ShowFailed, message)),
        };
        // Ended runs at once rather than through the queue, so this pair is handed to Deliver to
        // reach the listener as a game event.
        Action rewardedEnded = () =>
        {
            RewardedVideoListener?.OnRewardedVideoEnded();
            RewardedVideoListener?.OnRewardEarned(BasaltPlacement.Default);
        };
        _rewardedEvents = new ShowEvents
        {
            Opened = () =>
            {
                RewardedVideoListener?.OnRewardedVideoOpened();
                RewardedVideoListener?.OnRewardedVideoStarted();
            },
            Ended = () => _rewarded.Deliver(rewardedEnded),
            Clicked = () => RewardedVideoListener?.OnRewardedVideoClicked(BasaltPlacement.Default),
            Closed = _ =>
            {
                RewardedVideoListener?.OnRewardedVideoClosed();
                // The slot is already spent here, so the load is accepted; during the show it
                // would have been ignored. The listener hears the close first, and a show it asks
                // for inside that call is answered with NotReady.
                LoadRewarded();
            },
            Failed = message =>
            {
                RewardedVideoListener?.OnRewardedVideoShowFailed(new BasaltError(BasaltError.ShowFailed, message));
                LoadRewarded();
            },
        };
    }

    /// <summary>Told the interstitial unit's events; null while nobody listens.</summary>
    public IBasaltInterstitialListener? InterstitialListener { get; set; }

    /// <summary>Told the rewarded-video unit's events; null while nobody listens.</summary>
    public IBasaltRewardedVideoListener? RewardedVideoListener { get; set; }

    public string? AppKey { get; private set; }

    /// <summary>The last app-paused notification.</summary>
    public bool IsPaused { get; private set; }

    public void Initialize(string appKey, params string[] adUnits)
    {
        AppKey = appKey;
        _network.PrepareOverlay();
        _network.Log.Info($"[Basalt] initialising {string.Join(", ", adUnits)}");
        // Units become ready only in this callback. Unknown names are skipped, and naming a unit
        // that is already ready starts nothing new.
        _network.RunAfter(_network.SettingsOf(AdProvider.Basalt).LatencySeconds, () =>
        {
            foreach (string unit in adUnits)
            {
                if (unit == BasaltAdUnit.RewardedVideo && !_rewardedUnitReady)
                {
                    _rewardedUnitReady = true;
                    LoadRewarded();
                }
                else if (unit == BasaltAdUnit.Interstitial && !_interstitialUnitReady)
                {
                    // Must be set before the call below, or LoadInterstitial would only put the
                    // request back to waiting.
                    _interstitialUnitReady = true;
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
        if (!_interstitialUnitReady)
        {
            _interstitialLoadWaiting = true;
            return;
        }

        // An ad already loaded is reported loaded again; a call while loading or showing adds no
        // event of its own.
        _interstitial.Load(
            () => InterstitialListener?.OnInterstitialLoaded(),
            message => InterstitialListener?.OnInterstitialLoadFailed(new BasaltError(BasaltError.NoFill, message)));
    }

    public bool IsInterstitialReady() => _interstitial.IsLoaded;

    public void ShowInterstitial()
    {
        bool shown = _interstitial.Show(_interstitialEvents);
        // False means only that nothing was loaded, reported as 524. A loaded ad that fails to
        // show returns true and reports 520 through the slot's events.
        if (!shown)
        {
            _interstitial.Deliver(() => InterstitialListener?.OnInterstitialShowFailed(new BasaltError(BasaltError.NotReady, "no interstitial ready")));
        }
    }

    public bool IsRewardedVideoAvailable() => _rewarded.IsLoaded;

    public void ShowRewardedVideo()
    {
        bool shown = _rewarded.Show(_rewardedEvents);
        if (!shown)
        {
            _rewarded.Deliver(() => RewardedVideoListener?.OnRewardedVideoShowFailed(new BasaltError(BasaltError.NotReady, "no rewarded video available")));
        }
        else
        {
            // Also reached when the show failed, since the ad is spent either way. The listener is
            // told inside this call.
            SetRewardedAvailable(false);
        }
    }

    public void SetApplicationPaused(bool paused)
    {
        IsPaused = paused;
        // Whole lines, not formatted: an ad shown at the finish pauses the app mid-level.
        _network.Log.Info(paused ? "[Basalt] app paused: True" : "[Basalt] app paused: False");
    }

    /// <summary>The integration check: writes what a developer would look at to the log.</summary>
    public void ValidateIntegration()
    {
        _network.Log.Info($"[Basalt] integration check: app key {(string.IsNullOrEmpty(AppKey) ? "missing" : "set")}, "
            + $"rewarded video unit {(_rewardedUnitReady ? "initialised" : "not initialised")}, "
            + $"interstitial unit {(_interstitialUnitReady ? "initialised" : "not initialised")}");
    }

    private void LoadRewarded() => _rewarded.Load(
        () => SetRewardedAvailable(true),
        _ =>
        {
            SetRewardedAvailable(false);
            // Repeats without limit until a load finds a video.
            _network.RunAfter(AdNetwork.RetrySeconds, LoadRewarded);
        });

    // Runs on the main thread (inside a delivered event or a show).
    private void SetRewardedAvailable(bool available)
    {
        if (available != _rewardedAvailable)
        {
            // Stored before the listener is told: if it shows the video from inside the call for
            // true, the nested false is seen as a change and reported.
            _rewardedAvailable = available;
            RewardedVideoListener?.OnRewardedVideoAvailabilityChanged(available);
        }
    }
}
