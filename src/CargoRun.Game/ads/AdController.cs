/*
 * Loads and shows interstitial and rewarded ads from Kestrel, Basalt, Lantern and Meadow. A
 * request method notes its provider and raises a loop count, and a failed load uses both to pick
 * the next provider or stop. A show method that finds nothing ready notes its provider too, and a
 * ShowOther method then tries the rest. Closes lead back to AdManager: directly for Kestrel,
 * Basalt and Lantern, through two flags read in Update for Meadow. IsVideoRewarded is cleared at a
 * rewarded show, set by the provider's reward event and read at the close, so those three must
 * come in that order.
 */
using CargoRun.Engine.Core;
using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>
/// The only code that talks to the four provider SDKs: requests (pre-loads), ready tests, shows
/// with a fall-back to the next ready provider, a bounded load fall-back when a request fails,
/// and the reward flag that decides whether a closed rewarded video pays. The ad scheduler
/// (<see cref="AdManager"/>) sets the enable flags and counts and calls the requests and shows;
/// after every close this calls the scheduler back to pre-load the next ad. Every SDK event
/// reaches it on the main thread.
/// </summary>
public sealed class AdController : Component, IMeadowListener
{
    /// <summary>
    /// Set in Awake and cleared in OnDestroy, so it is null before the first and after the last;
    /// readers need a null test.
    /// </summary>
    public static AdController? Instance;

    public string KestrelInterstialID = "kestrel-interstitial-unit";
    public string KestrelRewardedID = "kestrel-rewarded-unit";
    public string BasaltID = "basalt-app-key";
    public string LanternInterstitialID = "lantern-interstitial-placement";
    public string LanternRewardedID = "lantern-rewarded-placement";
    public KestrelInterstitial? KestrelInterstitialAd;
    public KestrelRewarded? KestrelRewardedAd;
    public string MeadowID = "1234567";

    /// <summary>Meadow's rewarded placement; Meadow interstitials use its default placement.</summary>
    public string myPlacementId = MeadowSdk.RewardedPlacement;

    public bool testMode;
    public LanternInterstitial? LanternInterstitialAd;
    /// <summary>
    /// Stands in for a ready test on the Lantern object: the load callback sets it, and a new
    /// request or a show clears it. The shows look at this flag, not at whether
    /// LanternInterstitialAd is null.
    /// </summary>
    public bool IsLanternInterstitialLoaded;
    /// <summary>
    /// Tells a normal close from an activity that was destroyed without one; it affects the log
    /// text, not any request or show.
    /// </summary>
    public bool IsLanternInterstitialDidClose;
    public LanternRewardedVideo? LanternRewardedVideoAd;
    public bool IsLanternRewardLoaded;
    public bool IsLanternRewardDidClose;
    /// <summary>
    /// The enable flags steer the fall-backs alone. A direct call of a request or show method
    /// ignores them, so the caller has to check them before it names a provider.
    /// </summary>
    public bool IsEnableKestrelInterstitial;
    public bool IsEnableKestrelReward;
    public bool IsEnableMeadowInterstitial;
    public bool IsEnableMeadowReward;
    public bool IsEnableBasaltInterstitial;
    public bool IsEnableBasaltReward;
    public bool IsEnableLanternInterstitial;
    public bool IsEnableLanternReward;

    /// <summary>The viewer of the current rewarded video has earned the reward.</summary>
    public bool IsVideoRewarded;

    /// <summary>
    /// Set when a Meadow ad ends and consumed by the next Update, which moves the new request out
    /// of Meadow's own callback.
    /// </summary>
    public bool ReadyToRequestNextRewardVideoAd;
    public bool ReadyToRequestNextInterstitialAd;
    /// <summary>
    /// Upper limit of requests in one interstitial cycle, compared with
    /// RequestInterstitialLoopCheckCount after a failed load. At 0 or 1 a failed first request gets
    /// no fall-back.
    /// </summary>
    public int possibleInterstitialRequestTypeCount;
    public int possibleRewardedRequestTypeCount;
    /// <summary>
    /// Counts the interstitial requests really started in this cycle. This class only raises it, so
    /// a new cycle needs it set back from outside; otherwise the limit stays reached and failed
    /// loads end without a fall-back.
    /// </summary>
    public int RequestInterstitialLoopCheckCount;
    public int RequestRewardedLoopCheckCount;
    /// <summary>
    /// The provider asked last, written before its load starts. The failure handlers carry no
    /// provider of their own, so the fall-back relies on this to know who failed.
    /// </summary>
    public AdType CurrentInterstitialAdType_Request;
    public AdType CurrentRewardAdType_Request;
    /// <summary>
    /// The provider that was asked to show and had nothing. It is written just before the
    /// fall-back, which skips it; a successful show leaves the old value in place.
    /// </summary>
    public AdType CurrentInterstitialAdType_Show;
    public AdType CurrentRewardAdType_Show;

    private AdNetwork? _network;

    /// <summary>
    /// Looked up on first use and then kept, so every SDK property below works on the same
    /// AdNetwork object.
    /// </summary>
    private AdNetwork Network => _network ??= AdNetwork.Of(Host);

    private KestrelSdk Kestrel => Network.Kestrel;

    private BasaltSdk Basalt => Network.Basalt;

    private MeadowSdk Meadow => Network.Meadow;

    private LanternSdk Lantern => Network.Lantern;

    protected override void Awake() => Instance = this;

    /// <summary>
    /// The interstitial handlers follow the enabled state, so a disabled component hears no Basalt
    /// interstitial event and starts no fall-back or pre-load from one. The rewarded handlers are
    /// attached in Start instead.
    /// </summary>
    protected override void OnEnable()
    {
        Basalt.InterstitialAdReadyEvent += InterstitialAdReadyEvent;
        Basalt.InterstitialAdLoadFailedEvent += InterstitialAdLoadFailedEvent;
        Basalt.InterstitialAdShowSucceededEvent += InterstitialAdShowSucceededEvent;
        Basalt.InterstitialAdShowFailedEvent += InterstitialAdShowFailedEvent;
        Basalt.InterstitialAdClickedEvent += InterstitialAdClickedEvent;
        Basalt.InterstitialAdOpenedEvent += InterstitialAdOpenedEvent;
        Basalt.InterstitialAdClosedEvent += InterstitialAdClosedEvent;
    }

    // Symmetric with OnEnable, so switching the object off and on does not double every handler.
    protected override void OnDisable()
    {
        Basalt.InterstitialAdReadyEvent -= InterstitialAdReadyEvent;
        Basalt.InterstitialAdLoadFailedEvent -= InterstitialAdLoadFailedEvent;
        Basalt.InterstitialAdShowSucceededEvent -= InterstitialAdShowSucceededEvent;
        Basalt.InterstitialAdShowFailedEvent -= InterstitialAdShowFailedEvent;
        Basalt.InterstitialAdClickedEvent -= InterstitialAdClickedEvent;
        Basalt.InterstitialAdOpenedEvent -= InterstitialAdOpenedEvent;
        Basalt.InterstitialAdClosedEvent -= InterstitialAdClosedEvent;
    }

    protected override void Start()
    {
        Log.Info("---------- AdController Start");
        Kestrel.Initialize(HandleInitCompleteAction);
        // The listener goes in before Initialize, so that a Meadow event raised during
        // initialisation already finds it.
        Meadow.AddListener(this);
        Meadow.Initialize(MeadowID, testMode);
        Basalt.Init(BasaltID, BasaltAdUnit.RewardedVideo);
        Basalt.Init(BasaltID, BasaltAdUnit.Interstitial);
        // Attached once here and removed in OnDestroy, not in OnDisable: a Basalt video that
        // closes while the component is switched off still reaches RewardClose and pays.
        Basalt.RewardedVideoAdOpenedEvent += RewardedVideoAdOpenedEvent;
        Basalt.RewardedVideoAdClickedEvent += RewardedVideoAdClickedEvent;
        Basalt.RewardedVideoAdClosedEvent += RewardedVideoAdClosedEvent;
        Basalt.RewardedVideoAvailabilityChangedEvent += RewardedVideoAvailabilityChangedEvent;
        Basalt.RewardedVideoAdStartedEvent += RewardedVideoAdStartedEvent;
        Basalt.RewardedVideoAdEndedEvent += RewardedVideoAdEndedEvent;
        Basalt.RewardedVideoAdRewardedEvent += RewardedVideoAdRewardedEvent;
        Basalt.RewardedVideoAdShowFailedEvent += RewardedVideoAdShowFailedEvent;
    }

    protected override void Update()
    {
        // The flag is cleared after the call, so a request that throws leaves it set. With no
        // AdManager the call is skipped and the flag is cleared all the same.
        if (ReadyToRequestNextRewardVideoAd)
        {
            AdManager.Instance?.RequestRewardVideo();
            ReadyToRequestNextRewardVideoAd = false;
        }

        if (ReadyToRequestNextInterstitialAd)
        {
            AdManager.Instance?.RequestAd();
            ReadyToRequestNextInterstitialAd = false;
        }
    }

    protected override void OnApplicationPause(bool paused) => Basalt.OnApplicationPause(paused);

    /// <summary>
    /// Undoes what Start attached; the interstitial handlers are OnDisable's to remove. An SDK
    /// object that outlives this component would otherwise keep a reference to it and go on calling
    /// it.
    /// </summary>
    protected override void OnDestroy()
    {
        Meadow.RemoveListener(this);
        LanternInterstitialAd?.Dispose();
        LanternRewardedVideoAd?.Dispose();
        Basalt.RewardedVideoAdOpenedEvent -= RewardedVideoAdOpenedEvent;
        Basalt.RewardedVideoAdClickedEvent -= RewardedVideoAdClickedEvent;
        Basalt.RewardedVideoAdClosedEvent -= RewardedVideoAdClosedEvent;
        Basalt.RewardedVideoAvailabilityChangedEvent -= RewardedVideoAvailabilityChangedEvent;
        Basalt.RewardedVideoAdStartedEvent -= RewardedVideoAdStartedEvent;
        Basalt.RewardedVideoAdEndedEvent -= RewardedVideoAdEndedEvent;
        Basalt.RewardedVideoAdRewardedEvent -= RewardedVideoAdRewardedEvent;
        Basalt.RewardedVideoAdShowFailedEvent -= RewardedVideoAdShowFailedEvent;
        // A newer controller may have taken the field in its own Awake; clearing it without this
        // test would cut off the live one.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    // ---- requests ----------------------------------------------------------------------------

    public void RequestKestrelInterstitial()
    {
        Log.Info("------ RequestKestrelInterstitial");
        // A loaded ad is kept and the method leaves before counting, so a repeated request neither
        // throws away a ready ad nor uses up one of the cycle's tries.
        if (KestrelInterstitialAd is not null && KestrelInterstitialAd.IsLoaded())
        {
            Log.Info("------ Kestrel Ad Ready Already(interstitial) so returning");
            return;
        }

        // Count and provider are written before LoadAd, because a failure handler reads both: with
        // the old values it would stop at the wrong count or move on from the wrong provider.
        RequestInterstitialLoopCheckCount++;
        CurrentInterstitialAdType_Request = AdType.Kestrel;
        // The replaced object is still loading (or failed); left alive it would report into this cycle.
        KestrelInterstitialAd?.Destroy();
        KestrelInterstitialAd = Kestrel.CreateInterstitial(KestrelInterstialID);
        // All handlers are attached before LoadAd, so no result can arrive unheard.
        KestrelInterstitialAd.OnAdLoaded += HandleOnAdLoaded;
        KestrelInterstitialAd.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        KestrelInterstitialAd.OnAdOpening += HandleOnAdOpened;
        KestrelInterstitialAd.OnAdClosed += HandleOnAdClosed;
        KestrelInterstitialAd.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        KestrelInterstitialAd.LoadAd(KestrelAdRequest.Default);
    }

    public void RequestKestrelRewardedAd()
    {
        Log.Info("------ RequestKestrelRewardedAd");
        // As for interstitials, a loaded video is kept and the call does not count as a try.
        if (KestrelRewardedAd is not null && KestrelRewardedAd.IsLoaded())
        {
            return;
        }

        RequestRewardedLoopCheckCount++;
        CurrentRewardAdType_Request = AdType.Kestrel;
        KestrelRewardedAd = Kestrel.CreateRewarded(KestrelRewardedID);
        KestrelRewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        KestrelRewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        KestrelRewardedAd.OnAdOpening += HandleRewardedAdOpening;
        KestrelRewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        KestrelRewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        KestrelRewardedAd.OnAdClosed += HandleRewardedAdClosed;
        KestrelRewardedAd.LoadAd(KestrelAdRequest.Default);
    }

    /// <summary>
    /// Basalt has no ad object to create or replace here: the result comes through the events
    /// attached in OnEnable, and readiness is asked of the SDK when an ad is to be shown.
    /// </summary>
    public void RequestBasaltInterstitialAd()
    {
        Log.Info("------ RequestBasaltInterstitialAd");
        RequestInterstitialLoopCheckCount++;
        CurrentInterstitialAdType_Request = AdType.Basalt;
        Basalt.LoadInterstitial();
    }

    public void RequestLanternInterstitial()
    {
        Log.Info("------ RequestLanternInterstitial");
        RequestInterstitialLoopCheckCount++;
        CurrentInterstitialAdType_Request = AdType.Lantern;
        // The new object is not loaded yet, whatever the replaced one was: a show must wait for it.
        LanternInterstitialAd?.Dispose();
        IsLanternInterstitialLoaded = false;
        // The callbacks below capture this local, not the field. The field may hold a newer ad by
        // the time one of them runs, and a close must dispose the ad that closed.
        var ad = Lantern.CreateInterstitial(LanternInterstitialID);
        LanternInterstitialAd = ad;
        ad.Register(GameObject);
        ad.InterstitialAdDidLoad = () =>
        {
            Log.Info("------ Lantern interstitial loaded");
            IsLanternInterstitialLoaded = true;
            IsLanternInterstitialDidClose = false;
        };
        ad.InterstitialAdDidFailWithError = error =>
        {
            Log.Info("------ Lantern interstitial failed error=" + error);
            RequestOtherInterstitialAdInLoadFailCase();
        };
        ad.InterstitialAdWillLogImpression = () => Log.Info("------ Lantern interstitial impression logged");
        ad.InterstitialAdDidClick = () => Log.Info("------ Lantern interstitial clicked");
        ad.InterstitialAdDidClose = () =>
        {
            Log.Info("------ Lantern interstitial closed");
            // The ad is marked closed and released before AdManager is called, since RequestAd may
            // come straight back here and put a new ad in the field. The field keeps the disposed
            // object until then, but the show that preceded the close has already cleared the
            // loaded flag.
            IsLanternInterstitialDidClose = true;
            ad.Dispose();
            AdManager.Instance?.RequestAd();
        };
        ad.InterstitialAdActivityDestroyed = () =>
        {
            if (!IsLanternInterstitialDidClose)
            {
                Log.Info("------ Lantern interstitial activity destroyed without a close");
            }
        };
        ad.LoadAd();
    }

    public void RequestLanternRewardedVideo()
    {
        Log.Info("------ RequestLanternRewardedVideo");
        RequestRewardedLoopCheckCount++;
        CurrentRewardAdType_Request = AdType.Lantern;
        // The old video is released and its flag cleared together; a flag left true would let a
        // show start the new object before it has loaded.
        LanternRewardedVideoAd?.Dispose();
        IsLanternRewardLoaded = false;
        var ad = Lantern.CreateRewardedVideo(LanternRewardedID);
        LanternRewardedVideoAd = ad;
        ad.Register(GameObject);
        ad.RewardedVideoAdDidLoad = () =>
        {
            Log.Info("------ Lantern rewarded video loaded");
            IsLanternRewardLoaded = true;
            IsLanternRewardDidClose = false;
        };
        ad.RewardedVideoAdDidFailWithError = error =>
        {
            Log.Info("------ Lantern rewarded video failed error=" + error);
            RequestOtherRewardAdInLoadFailCase();
        };
        ad.RewardedVideoAdWillLogImpression = () => Log.Info("------ Lantern rewarded video impression logged");
        ad.RewardedVideoAdDidClick = () => Log.Info("------ Lantern rewarded video clicked");
        // Only notes that the reward was earned. The payment waits for the close, which reads this
        // flag, so the validation has to arrive first.
        ad.RewardedVideoAdDidSucceed = () =>
        {
            Log.Info("------ Lantern rewarded video reward validated");
            IsVideoRewarded = true;
        };
        ad.RewardedVideoAdDidFail = () => Log.Info("------ Lantern rewarded video reward not validated");
        // Releases the captured video first, then pays and pre-loads through RewardClose, whose
        // request may replace the field.
        ad.RewardedVideoAdDidClose = () =>
        {
            Log.Info("------ Lantern rewarded video closed");
            IsLanternRewardDidClose = true;
            ad.Dispose();
            RewardClose("------- Lantern reward Exception e=");
        };
        ad.RewardedVideoAdActivityDestroyed = () => Log.Info("------ Lantern rewarded video activity destroyed");
        ad.LoadAd();
    }

    /// <summary>After a failed interstitial load: requests the next enabled provider, at most as many
    /// requests per cycle as there are requestable providers.</summary>
    public void RequestOtherInterstitialAdInLoadFailCase()
    {
        // With three possible providers: Kestrel fails at count 1, Basalt is asked and fails at 2,
        // Lantern is asked and fails at 3, and 3 >= 3 ends the cycle. Without the limit, providers
        // that keep failing would call each other for ever.
        if (RequestInterstitialLoopCheckCount >= possibleInterstitialRequestTypeCount)
        {
            return;
        }

        // The providers form a ring, Kestrel to Basalt to Lantern and back to Kestrel. Cases are
        // tested from the top, so the next in the ring is preferred and the one after it is taken
        // when the next is disabled. If Kestrel fails with Basalt off and Lantern on, Lantern is
        // asked; with both off no case matches and nothing is requested. Meadow has no request
        // method here and so no place in the ring.
        switch (CurrentInterstitialAdType_Request)
        {
            case AdType.Kestrel when IsEnableBasaltInterstitial:
                RequestBasaltInterstitialAd();
                break;
            case AdType.Kestrel when IsEnableLanternInterstitial:
                RequestLanternInterstitial();
                break;
            case AdType.Basalt when IsEnableLanternInterstitial:
                RequestLanternInterstitial();
                break;
            case AdType.Basalt when IsEnableKestrelInterstitial:
                RequestKestrelInterstitial();
                break;
            case AdType.Lantern when IsEnableKestrelInterstitial:
                RequestKestrelInterstitial();
                break;
            case AdType.Lantern when IsEnableBasaltInterstitial:
                RequestBasaltInterstitialAd();
                break;
        }
    }

    /// <summary>After a failed rewarded load: Kestrel and Lantern stand in for each other.</summary>
    public void RequestOtherRewardAdInLoadFailCase()
    {
        // With both providers possible the limit is 2: Kestrel fails at count 1 and Lantern is
        // asked, and if that fails too, 2 >= 2 stops the exchange.
        if (RequestRewardedLoopCheckCount >= possibleRewardedRequestTypeCount)
        {
            return;
        }

        // Basalt and Meadow are missing because their rewarded videos are not requested through
        // this class; it only asks whether one is available.
        switch (CurrentRewardAdType_Request)
        {
            case AdType.Kestrel when IsEnableLanternReward:
                RequestLanternRewardedVideo();
                break;
            case AdType.Lantern when IsEnableKestrelReward:
                RequestKestrelRewardedAd();
                break;
        }
    }

    // ---- shows -------------------------------------------------------------------------------

    public void ShowKestrelInterstitial()
    {
        Log.Info("------ ShowKestrelInterstitial");
        // Each show method has this shape: show its own ad and return, or note its provider and
        // hand over to the fall-back. The return matters, as going on would show a second ad over
        // the first.
        if (KestrelInterstitialAd is not null && KestrelInterstitialAd.IsLoaded())
        {
            KestrelInterstitialAd.Show();
            return;
        }

        CurrentInterstitialAdType_Show = AdType.Kestrel;
        ShowOtherInterstitialAd();
    }

    public void ShowBasaltInterstitialAd()
    {
        Log.Info("------ ShowBasaltInterstitialAd");
        if (IsBasaltInterstitialAdAvailable())
        {
            Basalt.ShowInterstitial();
            return;
        }

        CurrentInterstitialAdType_Show = AdType.Basalt;
        ShowOtherInterstitialAd();
    }

    public void ShowMeadowInterstitialAd()
    {
        Log.Info("------ ShowMeadowInterstitialAd");
        // IsInitialized is tested first and short-circuits, so IsReady is not asked before Meadow
        // has started up. Without an argument it asks about the default placement, the one
        // interstitials use.
        if (Meadow.IsInitialized && Meadow.IsReady())
        {
            Meadow.Show();
            return;
        }

        CurrentInterstitialAdType_Show = AdType.Meadow;
        ShowOtherInterstitialAd();
    }

    public void ShowLanternInterstitial()
    {
        Log.Info("------ ShowLanternInterstitial");
        // The flag is used up by the show: a second call before the next load finishes does not
        // show the same ad again but goes to the fall-back.
        if (IsLanternInterstitialLoaded)
        {
            LanternInterstitialAd?.Show();
            IsLanternInterstitialLoaded = false;
            return;
        }

        CurrentInterstitialAdType_Show = AdType.Lantern;
        ShowOtherInterstitialAd();
    }

    public void ShowKestrelRewardedAd()
    {
        Log.Info("------ ShowKestrelRewardedAd");
        // Cleared before every rewarded show, or the reward of an earlier video would pay for this
        // one even if the viewer leaves early. It happens before the ready test so that it also
        // covers a video shown by the fall-back, which does not clear the flag itself.
        IsVideoRewarded = false;
        if (KestrelRewardedAd is not null && KestrelRewardedAd.IsLoaded())
        {
            KestrelRewardedAd.Show();
            return;
        }

        CurrentRewardAdType_Show = AdType.Kestrel;
        ShowOtherRewardAd();
    }

    public void ShowBasaltRewardedVideo()
    {
        Log.Info("------ ShowBasaltRewardedVideo");
        IsVideoRewarded = false;
        if (IsBasaltRewardedVideoAvailable())
        {
            Basalt.ShowRewardedVideo();
            return;
        }

        CurrentRewardAdType_Show = AdType.Basalt;
        ShowOtherRewardAd();
    }

    public void ShowMeadowRewardedVideo()
    {
        Log.Info("------ ShowMeadowRewardedVideo");
        IsVideoRewarded = false;
        // The rewarded placement is named in both the test and the show; OnMeadowDidFinish
        // compares the same id to decide whether a finished ad pays.
        if (Meadow.IsInitialized && Meadow.IsReady(myPlacementId))
        {
            Meadow.Show(myPlacementId);
            return;
        }

        CurrentRewardAdType_Show = AdType.Meadow;
        ShowOtherRewardAd();
    }

    public void ShowLanternRewardedVideo()
    {
        Log.Info("------ ShowLanternRewardedVideo");
        IsVideoRewarded = false;
        if (IsLanternRewardLoaded)
        {
            LanternRewardedVideoAd?.Show();
            IsLanternRewardLoaded = false;
            return;
        }

        CurrentRewardAdType_Show = AdType.Lantern;
        ShowOtherRewardAd();
    }

    /// <summary>Asks Basalt to check its integration (a diagnostic of the sample menu).</summary>
    public void ValidateBasalt()
    {
        Log.Info("------ ValidateBasalt");
        Basalt.ValidateIntegration();
    }

    internal bool IsBasaltInterstitialAdAvailable() => Basalt.IsInterstitialReady();

    internal bool IsBasaltRewardedVideoAvailable() => Basalt.IsRewardedVideoAvailable();

    /// <summary>Shows the first ready interstitial of the enabled providers other than the one that
    /// just had nothing: Kestrel, Basalt, Lantern, Meadow.</summary>
    internal void ShowOtherInterstitialAd()
    {
        // The else-if chain shows one ad at most. If Basalt had nothing, Kestrel is tried first,
        // then Lantern, then Meadow, and each must be enabled as well as ready. A provider that is
        // not ready is passed over without a new request.
        var skip = CurrentInterstitialAdType_Show;
        if (skip != AdType.Kestrel && IsEnableKestrelInterstitial && KestrelInterstitialAd is not null && KestrelInterstitialAd.IsLoaded())
        {
            KestrelInterstitialAd.Show();
        }
        else if (skip != AdType.Basalt && IsEnableBasaltInterstitial && IsBasaltInterstitialAdAvailable())
        {
            Basalt.ShowInterstitial();
        }
        else if (skip != AdType.Lantern && IsEnableLanternInterstitial && IsLanternInterstitialLoaded)
        {
            LanternInterstitialAd?.Show();
            IsLanternInterstitialLoaded = false;
        }
        else if (skip != AdType.Meadow && IsEnableMeadowInterstitial && Meadow.IsInitialized && Meadow.IsReady())
        {
            Meadow.Show();
        }
        else
        {
            Log.Info("------ Ads not ready to display");
        }
    }

    /// <summary>The same for rewarded videos; nothing ready ends silently.</summary>
    internal void ShowOtherRewardAd()
    {
        // Relies on the calling show method to have cleared IsVideoRewarded. The order of
        // providers is the same as for interstitials, with Meadow asked about its rewarded
        // placement.
        var skip = CurrentRewardAdType_Show;
        if (skip != AdType.Kestrel && IsEnableKestrelReward && KestrelRewardedAd is not null && KestrelRewardedAd.IsLoaded())
        {
            KestrelRewardedAd.Show();
        }
        else if (skip != AdType.Basalt && IsEnableBasaltReward && IsBasaltRewardedVideoAvailable())
        {
            Basalt.ShowRewardedVideo();
        }
        else if (skip != AdType.Lantern && IsEnableLanternReward && IsLanternRewardLoaded)
        {
            LanternRewardedVideoAd?.Show();
            IsLanternRewardLoaded = false;
        }
        else if (skip != AdType.Meadow && IsEnableMeadowReward && Meadow.IsInitialized && Meadow.IsReady(myPlacementId))
        {
            Meadow.Show(myPlacementId);
        }
    }

    // ---- Kestrel events ----------------------------------------------------------------------

    public void HandleInitCompleteAction() => Log.Info("------ Kestrel initialised");

    /// <summary>
    /// Nothing is recorded on a load, because the shows ask the Kestrel object itself through
    /// IsLoaded.
    /// </summary>
    public void HandleOnAdLoaded() => Log.Info("------ HandleOnAdLoaded");

    public void HandleOnAdFailedToLoad(string message)
    {
        Log.Info("------ HandleOnAdFailedToLoad message=" + message);
        RequestOtherInterstitialAdInLoadFailCase();
    }

    public void HandleOnAdOpened() => Log.Info("------ HandleOnAdOpened");

    public void HandleOnAdClosed()
    {
        Log.Info("------ HandleOnAdClosed");
        // The used ad is destroyed and the field emptied before RequestAd, so a request that comes
        // back to Kestrel starts from no ad and cannot mistake the old one for a ready one.
        KestrelInterstitialAd?.Destroy();
        KestrelInterstitialAd = null;
        AdManager.Instance?.RequestAd();
    }

    public void HandleOnAdLeavingApplication() => Log.Info("------ HandleOnAdLeavingApplication");

    public void HandleRewardedAdLoaded() => Log.Info("------ HandleRewardedAdLoaded");

    public void HandleRewardedAdFailedToLoad(string message)
    {
        Log.Info("------ HandleRewardedAdFailedToLoad message=" + message);
        RequestOtherRewardAdInLoadFailCase();
    }

    public void HandleRewardedAdOpening() => Log.Info("------ HandleRewardedAdOpening");

    public void HandleRewardedAdFailedToShow(string message) => Log.Info("------ HandleRewardedAdFailedToShow message=" + message);

    /// <summary>
    /// Amount and type are only logged; what is passed on at the close is a plain yes or no.
    /// </summary>
    public void HandleUserEarnedReward(KestrelReward reward)
    {
        Log.Info($"------ HandleUserEarnedReward amount={reward.Amount} type={reward.Type}");
        IsVideoRewarded = true;
    }

    public void HandleRewardedAdClosed()
    {
        Log.Info("------ HandleRewardedAdClosed");
        RewardClose("------- Kestrel Exception e=");
    }

    // ---- Basalt events -----------------------------------------------------------------------

    private void RewardedVideoAdOpenedEvent() => Log.Info("------ RewardedVideoAdOpenedEvent");

    private void RewardedVideoAdClickedEvent(BasaltPlacement placement)
    {
    }

    private void RewardedVideoAdClosedEvent()
    {
        Log.Info("------ RewardedVideoAdClosedEvent");
        RewardClose("------- Basalt Exception e=");
    }

    /// <summary>
    /// The value is not stored: the shows ask Basalt for availability at the moment they need it,
    /// so there is no copy here that could go stale.
    /// </summary>
    private void RewardedVideoAvailabilityChangedEvent(bool available)
    {
    }

    private void RewardedVideoAdStartedEvent() => Log.Info("------ RewardedVideoAdStartedEvent");

    private void RewardedVideoAdEndedEvent() => Log.Info("------ RewardedVideoAdEndedEvent");

    /// <summary>
    /// Sets the flag that RewardedVideoAdClosedEvent hands to RewardClose; no payment is made here.
    /// </summary>
    private void RewardedVideoAdRewardedEvent(BasaltPlacement placement)
    {
        Log.Info("------ RewardedVideoAdRewardedEvent placement=" + placement.PlacementName);
        IsVideoRewarded = true;
    }

    private void RewardedVideoAdShowFailedEvent(BasaltError error) => Log.Info("------ RewardedVideoAdShowFailedEvent error=" + error);

    private void InterstitialAdReadyEvent() => Log.Info("------ InterstitialAdReadyEvent");

    private void InterstitialAdLoadFailedEvent(BasaltError error)
    {
        Log.Info("------ InterstitialAdLoadFailedEvent error=" + error);
        RequestOtherInterstitialAdInLoadFailCase();
    }

    private void InterstitialAdShowSucceededEvent() => Log.Info("------ InterstitialAdShowSucceededEvent");

    private void InterstitialAdShowFailedEvent(BasaltError error) => Log.Info("------ InterstitialAdShowFailedEvent error=" + error);

    private void InterstitialAdClickedEvent() => Log.Info("------ InterstitialAdClickedEvent");

    private void InterstitialAdOpenedEvent() => Log.Info("------ InterstitialAdOpenedEvent");

    /// <summary>
    /// There is no ad object to release, so a Basalt close goes straight to the next pre-load.
    /// </summary>
    private void InterstitialAdClosedEvent()
    {
        Log.Info("------ InterstitialAdClosedEvent");
        AdManager.Instance?.RequestAd();
    }

    // ---- Meadow events -----------------------------------------------------------------------

    void IMeadowListener.OnMeadowReady(string placementId) => Log.Info("------ Meadow ready placement=" + placementId);

    void IMeadowListener.OnMeadowError(string message) => Log.Info("------ Meadow error message=" + message);

    void IMeadowListener.OnMeadowDidStart(string placementId) => Log.Info("------ Meadow started placement=" + placementId);

    /// <summary>
    /// Meadow reports both kinds of ad through this one method, so the placement id tells them
    /// apart: myPlacementId is a rewarded video, any other id counts as an interstitial. Only a
    /// finished rewarded video pays.
    /// </summary>
    void IMeadowListener.OnMeadowDidFinish(string placementId, MeadowShowResult result)
    {
        switch (result)
        {
            case MeadowShowResult.Failed:
                Log.Warning("The ad did not finish due to an error.");
                break;
            case MeadowShowResult.Skipped:
                Log.Info("------ Meadow ad skipped placement=" + placementId);
                break;
            case MeadowShowResult.Finished:
                Log.Info("------ Meadow ad finished placement=" + placementId);
                if (placementId == myPlacementId)
                {
                    IsVideoRewarded = true;
                    // Matches only when there is a manager with a callback waiting, so a video
                    // that nobody waits for passes without an error. Meadow pays here itself
                    // instead of going through RewardClose.
                    if (AdManager.Instance is { RewardSuccessEvent: { } callback } manager)
                    {
                        callback(true);
                        // Emptied after the call, so one pending callback is not paid again by a
                        // later video.
                        manager.RewardSuccessEvent = null;
                    }
                }

                break;
        }

        // Runs for failed and skipped ads too, since the next ad has to be pre-loaded whatever the
        // result. For the default placement the else branch makes the next Update call RequestAd.
        if (placementId == myPlacementId)
        {
            ReadyToRequestNextRewardVideoAd = true;
        }
        else
        {
            ReadyToRequestNextInterstitialAd = true;
        }
    }

    /// <summary>A Kestrel, Basalt or Lantern rewarded video closed: pays the pending callback with the
    /// reward flag and pre-loads the next video. A failure here is logged with the provider's text; a
    /// callback that failed stays pending and the pre-load is skipped for this close.</summary>
    private void RewardClose(string failureText)
    {
        // One try covers both calls, and the payment comes first. Catching here also keeps a
        // failing reward callback from throwing into the SDK event that raised the close.
        try
        {
            // Called with false as well, so the waiting code learns of a video closed without a
            // reward. The flag is not cleared here; the next rewarded show does that.
            AdManager.Instance?.VideoWatchedSuccessfully(IsVideoRewarded);
            AdManager.Instance?.RequestRewardVideo();
        }
        catch (Exception e)
        {
            Log.Error(failureText + e.Message);
        }
    }
}
