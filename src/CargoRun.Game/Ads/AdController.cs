using CargoRun.Engine.Core;
using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>
/// The only code that talks to the four provider SDKs: requests (pre-loads), ready tests, shows
/// with a fall-back to the next ready provider, a bounded load fall-back when a request fails,
/// and the reward flag that decides whether a closed rewarded video pays. The ad scheduler
/// (<see cref="AdScheduler"/>) sets the enable flags and counts and calls the requests and shows;
/// after every close this calls the scheduler back to pre-load the next ad. Every SDK event
/// reaches it on the main thread.
/// </summary>
public sealed class AdController : Component, IMeadowListener
{
    public static AdController? Instance;

    public string KestrelInterstitialUnitId { get; } = "kestrel-interstitial-unit";
    public string KestrelRewardedUnitId { get; } = "kestrel-rewarded-unit";
    public string BasaltAppKey { get; } = "basalt-app-key";
    public string LanternInterstitialPlacementId { get; } = "lantern-interstitial-placement";
    public string LanternRewardedPlacementId { get; } = "lantern-rewarded-placement";
    public KestrelInterstitial? KestrelInterstitialAd { get; private set; }
    public KestrelRewarded? KestrelRewardedAd { get; private set; }
    public string MeadowGameId { get; } = "1234567";

    /// <summary>Meadow's rewarded placement; Meadow interstitials use its default placement.</summary>
    public string MeadowRewardedPlacementId { get; } = MeadowSdk.RewardedPlacement;

    public bool MeadowTestMode { get; }
    public LanternInterstitial? LanternInterstitialAd { get; private set; }
    public bool LanternInterstitialLoaded { get; private set; }
    public bool LanternInterstitialClosed { get; private set; }
    public LanternRewardedVideo? LanternRewardedAd { get; private set; }
    public bool LanternRewardedLoaded { get; private set; }
    public bool LanternRewardedClosed { get; private set; }
    public bool KestrelInterstitialEnabled { get; set; }
    public bool KestrelRewardedEnabled { get; set; }
    public bool MeadowInterstitialEnabled { get; set; }
    public bool MeadowRewardedEnabled { get; set; }
    public bool BasaltInterstitialEnabled { get; set; }
    public bool BasaltRewardedEnabled { get; set; }
    public bool LanternInterstitialEnabled { get; set; }
    public bool LanternRewardedEnabled { get; set; }

    /// <summary>The viewer of the current rewarded video has earned the reward.</summary>
    public bool RewardEarned { get; private set; }

    public bool PreloadRewardedNextFrame { get; private set; }
    public bool PreloadInterstitialNextFrame { get; private set; }
    public int RequestableInterstitialProviders { get; set; }
    public int RequestableRewardedProviders { get; set; }
    public int InterstitialRequestsThisCycle { get; set; }
    public int RewardedRequestsThisCycle { get; set; }
    public AdType LastRequestedInterstitialProvider { get; private set; }
    public AdType LastRequestedRewardedProvider { get; private set; }
    public AdType UnreadyInterstitialProvider { get; private set; }
    public AdType UnreadyRewardedProvider { get; private set; }

    private AdNetwork? _network;

    private AdNetwork Network => _network ??= AdNetwork.Of(Host);

    private KestrelSdk Kestrel => Network.Kestrel;

    private BasaltSdk Basalt => Network.Basalt;

    private MeadowSdk Meadow => Network.Meadow;

    private LanternSdk Lantern => Network.Lantern;

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        Basalt.InterstitialLoaded += OnBasaltInterstitialLoaded;
        Basalt.InterstitialLoadFailed += OnBasaltInterstitialLoadFailed;
        Basalt.InterstitialShown += OnBasaltInterstitialShown;
        Basalt.InterstitialShowFailed += OnBasaltInterstitialShowFailed;
        Basalt.InterstitialClicked += OnBasaltInterstitialClicked;
        Basalt.InterstitialOpened += OnBasaltInterstitialOpened;
        Basalt.InterstitialClosed += OnBasaltInterstitialClosed;
    }

    // Symmetric with OnEnable, so switching the object off and on does not double every handler.
    protected override void OnDisable()
    {
        Basalt.InterstitialLoaded -= OnBasaltInterstitialLoaded;
        Basalt.InterstitialLoadFailed -= OnBasaltInterstitialLoadFailed;
        Basalt.InterstitialShown -= OnBasaltInterstitialShown;
        Basalt.InterstitialShowFailed -= OnBasaltInterstitialShowFailed;
        Basalt.InterstitialClicked -= OnBasaltInterstitialClicked;
        Basalt.InterstitialOpened -= OnBasaltInterstitialOpened;
        Basalt.InterstitialClosed -= OnBasaltInterstitialClosed;
    }

    protected override void Start()
    {
        Log.Info("---------- AdController Start");
        Kestrel.Initialize(OnKestrelInitialized);
        Meadow.AddListener(this);
        Meadow.Initialize(MeadowGameId, MeadowTestMode);
        Basalt.Initialize(BasaltAppKey, BasaltAdUnit.RewardedVideo);
        Basalt.Initialize(BasaltAppKey, BasaltAdUnit.Interstitial);
        Basalt.RewardedVideoOpened += OnBasaltRewardedOpened;
        Basalt.RewardedVideoClicked += OnBasaltRewardedClicked;
        Basalt.RewardedVideoClosed += OnBasaltRewardedClosed;
        Basalt.RewardedVideoAvailabilityChanged += OnBasaltRewardedAvailabilityChanged;
        Basalt.RewardedVideoStarted += OnBasaltRewardedStarted;
        Basalt.RewardedVideoEnded += OnBasaltRewardedEnded;
        Basalt.RewardEarned += OnBasaltRewardEarned;
        Basalt.RewardedVideoShowFailed += OnBasaltRewardedShowFailed;
    }

    protected override void Update()
    {
        if (PreloadRewardedNextFrame)
        {
            AdScheduler.Instance?.PreloadRewardedVideo();
            PreloadRewardedNextFrame = false;
        }

        if (PreloadInterstitialNextFrame)
        {
            AdScheduler.Instance?.PreloadInterstitial();
            PreloadInterstitialNextFrame = false;
        }
    }

    protected override void OnApplicationPause(bool paused) => Basalt.SetApplicationPaused(paused);

    protected override void OnDestroy()
    {
        Meadow.RemoveListener(this);
        LanternInterstitialAd?.Dispose();
        LanternRewardedAd?.Dispose();
        Basalt.RewardedVideoOpened -= OnBasaltRewardedOpened;
        Basalt.RewardedVideoClicked -= OnBasaltRewardedClicked;
        Basalt.RewardedVideoClosed -= OnBasaltRewardedClosed;
        Basalt.RewardedVideoAvailabilityChanged -= OnBasaltRewardedAvailabilityChanged;
        Basalt.RewardedVideoStarted -= OnBasaltRewardedStarted;
        Basalt.RewardedVideoEnded -= OnBasaltRewardedEnded;
        Basalt.RewardEarned -= OnBasaltRewardEarned;
        Basalt.RewardedVideoShowFailed -= OnBasaltRewardedShowFailed;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    // ---- requests ----------------------------------------------------------------------------

    public void RequestKestrelInterstitial()
    {
        Log.Info("------ RequestKestrelInterstitial");
        if (KestrelInterstitialAd is not null && KestrelInterstitialAd.IsLoaded())
        {
            Log.Info("------ Kestrel Ad Ready Already(interstitial) so returning");
            return;
        }

        InterstitialRequestsThisCycle++;
        LastRequestedInterstitialProvider = AdType.Kestrel;
        // The replaced object is still loading (or failed); left alive it would report into this cycle.
        KestrelInterstitialAd?.Destroy();
        KestrelInterstitialAd = Kestrel.CreateInterstitial(KestrelInterstitialUnitId);
        KestrelInterstitialAd.Loaded += OnKestrelInterstitialLoaded;
        KestrelInterstitialAd.LoadFailed += OnKestrelInterstitialLoadFailed;
        KestrelInterstitialAd.Opened += OnKestrelInterstitialOpened;
        KestrelInterstitialAd.Closed += OnKestrelInterstitialClosed;
        KestrelInterstitialAd.Clicked += OnKestrelInterstitialClicked;
        KestrelInterstitialAd.Load(KestrelAdRequest.Default);
    }

    public void RequestKestrelRewarded()
    {
        Log.Info("------ RequestKestrelRewardedAd");
        if (KestrelRewardedAd is not null && KestrelRewardedAd.IsLoaded())
        {
            return;
        }

        RewardedRequestsThisCycle++;
        LastRequestedRewardedProvider = AdType.Kestrel;
        KestrelRewardedAd = Kestrel.CreateRewarded(KestrelRewardedUnitId);
        KestrelRewardedAd.Loaded += OnKestrelRewardedLoaded;
        KestrelRewardedAd.LoadFailed += OnKestrelRewardedLoadFailed;
        KestrelRewardedAd.Opened += OnKestrelRewardedOpened;
        KestrelRewardedAd.ShowFailed += OnKestrelRewardedShowFailed;
        KestrelRewardedAd.RewardEarned += OnKestrelRewardEarned;
        KestrelRewardedAd.Closed += OnKestrelRewardedClosed;
        KestrelRewardedAd.Load(KestrelAdRequest.Default);
    }

    public void RequestBasaltInterstitial()
    {
        Log.Info("------ RequestBasaltInterstitialAd");
        InterstitialRequestsThisCycle++;
        LastRequestedInterstitialProvider = AdType.Basalt;
        Basalt.LoadInterstitial();
    }

    public void RequestLanternInterstitial()
    {
        Log.Info("------ RequestLanternInterstitial");
        InterstitialRequestsThisCycle++;
        LastRequestedInterstitialProvider = AdType.Lantern;
        // The new object is not loaded yet, whatever the replaced one was: a show must wait for it.
        LanternInterstitialAd?.Dispose();
        LanternInterstitialLoaded = false;
        var ad = Lantern.CreateInterstitial(LanternInterstitialPlacementId);
        LanternInterstitialAd = ad;
        ad.Register(GameObject);
        ad.OnLoaded = () =>
        {
            Log.Info("------ Lantern interstitial loaded");
            LanternInterstitialLoaded = true;
            LanternInterstitialClosed = false;
        };
        ad.OnLoadFailed = error =>
        {
            Log.Info("------ Lantern interstitial failed error=" + error);
            RequestFallbackInterstitial();
        };
        ad.OnImpressionLogged = () => Log.Info("------ Lantern interstitial impression logged");
        ad.OnClicked = () => Log.Info("------ Lantern interstitial clicked");
        ad.OnClosed = () =>
        {
            Log.Info("------ Lantern interstitial closed");
            LanternInterstitialClosed = true;
            ad.Dispose();
            AdScheduler.Instance?.PreloadInterstitial();
        };
        ad.OnScreenDestroyed = () =>
        {
            if (!LanternInterstitialClosed)
            {
                Log.Info("------ Lantern interstitial activity destroyed without a close");
            }
        };
        ad.Load();
    }

    public void RequestLanternRewarded()
    {
        Log.Info("------ RequestLanternRewardedVideo");
        RewardedRequestsThisCycle++;
        LastRequestedRewardedProvider = AdType.Lantern;
        LanternRewardedAd?.Dispose();
        LanternRewardedLoaded = false;
        var ad = Lantern.CreateRewardedVideo(LanternRewardedPlacementId);
        LanternRewardedAd = ad;
        ad.Register(GameObject);
        ad.OnLoaded = () =>
        {
            Log.Info("------ Lantern rewarded video loaded");
            LanternRewardedLoaded = true;
            LanternRewardedClosed = false;
        };
        ad.OnLoadFailed = error =>
        {
            Log.Info("------ Lantern rewarded video failed error=" + error);
            RequestFallbackRewarded();
        };
        ad.OnImpressionLogged = () => Log.Info("------ Lantern rewarded video impression logged");
        ad.OnClicked = () => Log.Info("------ Lantern rewarded video clicked");
        ad.OnRewardValidated = () =>
        {
            Log.Info("------ Lantern rewarded video reward validated");
            RewardEarned = true;
        };
        ad.OnRewardNotValidated = () => Log.Info("------ Lantern rewarded video reward not validated");
        ad.OnClosed = () =>
        {
            Log.Info("------ Lantern rewarded video closed");
            LanternRewardedClosed = true;
            ad.Dispose();
            PayRewardAndPreloadNext("------- Lantern reward Exception e=");
        };
        ad.OnScreenDestroyed = () => Log.Info("------ Lantern rewarded video activity destroyed");
        ad.Load();
    }

    /// <summary>After a failed interstitial load: requests the next enabled provider, at most as many
    /// requests per cycle as there are requestable providers.</summary>
    public void RequestFallbackInterstitial()
    {
        if (InterstitialRequestsThisCycle >= RequestableInterstitialProviders)
        {
            return;
        }

        switch (LastRequestedInterstitialProvider)
        {
            case AdType.Kestrel when BasaltInterstitialEnabled:
                RequestBasaltInterstitial();
                break;
            case AdType.Kestrel when LanternInterstitialEnabled:
                RequestLanternInterstitial();
                break;
            case AdType.Basalt when LanternInterstitialEnabled:
                RequestLanternInterstitial();
                break;
            case AdType.Basalt when KestrelInterstitialEnabled:
                RequestKestrelInterstitial();
                break;
            case AdType.Lantern when KestrelInterstitialEnabled:
                RequestKestrelInterstitial();
                break;
            case AdType.Lantern when BasaltInterstitialEnabled:
                RequestBasaltInterstitial();
                break;
        }
    }

    /// <summary>After a failed rewarded load: Kestrel and Lantern stand in for each other.</summary>
    public void RequestFallbackRewarded()
    {
        if (RewardedRequestsThisCycle >= RequestableRewardedProviders)
        {
            return;
        }

        switch (LastRequestedRewardedProvider)
        {
            case AdType.Kestrel when LanternRewardedEnabled:
                RequestLanternRewarded();
                break;
            case AdType.Lantern when KestrelRewardedEnabled:
                RequestKestrelRewarded();
                break;
        }
    }

    // ---- shows -------------------------------------------------------------------------------

    public void ShowKestrelInterstitial()
    {
        Log.Info("------ ShowKestrelInterstitial");
        if (KestrelInterstitialAd is not null && KestrelInterstitialAd.IsLoaded())
        {
            KestrelInterstitialAd.Show();
            return;
        }

        UnreadyInterstitialProvider = AdType.Kestrel;
        ShowFallbackInterstitial();
    }

    public void ShowBasaltInterstitial()
    {
        Log.Info("------ ShowBasaltInterstitialAd");
        if (IsBasaltInterstitialReady())
        {
            Basalt.ShowInterstitial();
            return;
        }

        UnreadyInterstitialProvider = AdType.Basalt;
        ShowFallbackInterstitial();
    }

    public void ShowMeadowInterstitial()
    {
        Log.Info("------ ShowMeadowInterstitialAd");
        if (Meadow.IsInitialized && Meadow.IsReady())
        {
            Meadow.Show();
            return;
        }

        UnreadyInterstitialProvider = AdType.Meadow;
        ShowFallbackInterstitial();
    }

    public void ShowLanternInterstitial()
    {
        Log.Info("------ ShowLanternInterstitial");
        if (LanternInterstitialLoaded)
        {
            LanternInterstitialAd?.Show();
            LanternInterstitialLoaded = false;
            return;
        }

        UnreadyInterstitialProvider = AdType.Lantern;
        ShowFallbackInterstitial();
    }

    public void ShowKestrelRewarded()
    {
        Log.Info("------ ShowKestrelRewardedAd");
        RewardEarned = false;
        if (KestrelRewardedAd is not null && KestrelRewardedAd.IsLoaded())
        {
            KestrelRewardedAd.Show();
            return;
        }

        UnreadyRewardedProvider = AdType.Kestrel;
        ShowFallbackRewarded();
    }

    public void ShowBasaltRewarded()
    {
        Log.Info("------ ShowBasaltRewardedVideo");
        RewardEarned = false;
        if (IsBasaltRewardedReady())
        {
            Basalt.ShowRewardedVideo();
            return;
        }

        UnreadyRewardedProvider = AdType.Basalt;
        ShowFallbackRewarded();
    }

    public void ShowMeadowRewarded()
    {
        Log.Info("------ ShowMeadowRewardedVideo");
        RewardEarned = false;
        if (Meadow.IsInitialized && Meadow.IsReady(MeadowRewardedPlacementId))
        {
            Meadow.Show(MeadowRewardedPlacementId);
            return;
        }

        UnreadyRewardedProvider = AdType.Meadow;
        ShowFallbackRewarded();
    }

    public void ShowLanternRewarded()
    {
        Log.Info("------ ShowLanternRewardedVideo");
        RewardEarned = false;
        if (LanternRewardedLoaded)
        {
            LanternRewardedAd?.Show();
            LanternRewardedLoaded = false;
            return;
        }

        UnreadyRewardedProvider = AdType.Lantern;
        ShowFallbackRewarded();
    }

    /// <summary>Asks Basalt to check its integration (a diagnostic of the sample menu).</summary>
    public void ValidateBasalt()
    {
        Log.Info("------ ValidateBasalt");
        Basalt.ValidateIntegration();
    }

    internal bool IsBasaltInterstitialReady() => Basalt.IsInterstitialReady();

    internal bool IsBasaltRewardedReady() => Basalt.IsRewardedVideoAvailable();

    /// <summary>Shows the first ready interstitial of the enabled providers other than the one that
    /// just had nothing: Kestrel, Basalt, Lantern, Meadow.</summary>
    internal void ShowFallbackInterstitial()
    {
        var skip = UnreadyInterstitialProvider;
        if (skip != AdType.Kestrel && KestrelInterstitialEnabled && KestrelInterstitialAd is not null && KestrelInterstitialAd.IsLoaded())
        {
            KestrelInterstitialAd.Show();
        }
        else if (skip != AdType.Basalt && BasaltInterstitialEnabled && IsBasaltInterstitialReady())
        {
            Basalt.ShowInterstitial();
        }
        else if (skip != AdType.Lantern && LanternInterstitialEnabled && LanternInterstitialLoaded)
        {
            LanternInterstitialAd?.Show();
            LanternInterstitialLoaded = false;
        }
        else if (skip != AdType.Meadow && MeadowInterstitialEnabled && Meadow.IsInitialized && Meadow.IsReady())
        {
            Meadow.Show();
        }
        else
        {
            Log.Info("------ Ads not ready to display");
        }
    }

    /// <summary>The same for rewarded videos; nothing ready ends silently.</summary>
    internal void ShowFallbackRewarded()
    {
        var skip = UnreadyRewardedProvider;
        if (skip != AdType.Kestrel && KestrelRewardedEnabled && KestrelRewardedAd is not null && KestrelRewardedAd.IsLoaded())
        {
            KestrelRewardedAd.Show();
        }
        else if (skip != AdType.Basalt && BasaltRewardedEnabled && IsBasaltRewardedReady())
        {
            Basalt.ShowRewardedVideo();
        }
        else if (skip != AdType.Lantern && LanternRewardedEnabled && LanternRewardedLoaded)
        {
            LanternRewardedAd?.Show();
            LanternRewardedLoaded = false;
        }
        else if (skip != AdType.Meadow && MeadowRewardedEnabled && Meadow.IsInitialized && Meadow.IsReady(MeadowRewardedPlacementId))
        {
            Meadow.Show(MeadowRewardedPlacementId);
        }
    }

    // ---- Kestrel events ----------------------------------------------------------------------

    public void OnKestrelInitialized() => Log.Info("------ Kestrel initialised");

    public void OnKestrelInterstitialLoaded() => Log.Info("------ HandleOnAdLoaded");

    public void OnKestrelInterstitialLoadFailed(string message)
    {
        Log.Info("------ HandleOnAdFailedToLoad message=" + message);
        RequestFallbackInterstitial();
    }

    public void OnKestrelInterstitialOpened() => Log.Info("------ HandleOnAdOpened");

    public void OnKestrelInterstitialClosed()
    {
        Log.Info("------ HandleOnAdClosed");
        KestrelInterstitialAd?.Destroy();
        KestrelInterstitialAd = null;
        AdScheduler.Instance?.PreloadInterstitial();
    }

    public void OnKestrelInterstitialClicked() => Log.Info("------ HandleOnAdLeavingApplication");

    public void OnKestrelRewardedLoaded() => Log.Info("------ HandleRewardedAdLoaded");

    public void OnKestrelRewardedLoadFailed(string message)
    {
        Log.Info("------ HandleRewardedAdFailedToLoad message=" + message);
        RequestFallbackRewarded();
    }

    public void OnKestrelRewardedOpened() => Log.Info("------ HandleRewardedAdOpening");

    public void OnKestrelRewardedShowFailed(string message) => Log.Info("------ HandleRewardedAdFailedToShow message=" + message);

    public void OnKestrelRewardEarned(KestrelReward reward)
    {
        Log.Info($"------ HandleUserEarnedReward amount={reward.Amount} type={reward.Type}");
        RewardEarned = true;
    }

    public void OnKestrelRewardedClosed()
    {
        Log.Info("------ HandleRewardedAdClosed");
        PayRewardAndPreloadNext("------- Kestrel Exception e=");
    }

    // ---- Basalt events -----------------------------------------------------------------------

    private void OnBasaltRewardedOpened() => Log.Info("------ RewardedVideoAdOpenedEvent");

    private void OnBasaltRewardedClicked(BasaltPlacement placement)
    {
    }

    private void OnBasaltRewardedClosed()
    {
        Log.Info("------ RewardedVideoAdClosedEvent");
        PayRewardAndPreloadNext("------- Basalt Exception e=");
    }

    private void OnBasaltRewardedAvailabilityChanged(bool available)
    {
    }

    private void OnBasaltRewardedStarted() => Log.Info("------ RewardedVideoAdStartedEvent");

    private void OnBasaltRewardedEnded() => Log.Info("------ RewardedVideoAdEndedEvent");

    private void OnBasaltRewardEarned(BasaltPlacement placement)
    {
        Log.Info("------ RewardedVideoAdRewardedEvent placement=" + placement.PlacementName);
        RewardEarned = true;
    }

    private void OnBasaltRewardedShowFailed(BasaltError error) => Log.Info("------ RewardedVideoAdShowFailedEvent error=" + error);

    private void OnBasaltInterstitialLoaded() => Log.Info("------ InterstitialAdReadyEvent");

    private void OnBasaltInterstitialLoadFailed(BasaltError error)
    {
        Log.Info("------ InterstitialAdLoadFailedEvent error=" + error);
        RequestFallbackInterstitial();
    }

    private void OnBasaltInterstitialShown() => Log.Info("------ InterstitialAdShowSucceededEvent");

    private void OnBasaltInterstitialShowFailed(BasaltError error) => Log.Info("------ InterstitialAdShowFailedEvent error=" + error);

    private void OnBasaltInterstitialClicked() => Log.Info("------ InterstitialAdClickedEvent");

    private void OnBasaltInterstitialOpened() => Log.Info("------ InterstitialAdOpenedEvent");

    private void OnBasaltInterstitialClosed()
    {
        Log.Info("------ InterstitialAdClosedEvent");
        AdScheduler.Instance?.PreloadInterstitial();
    }

    // ---- Meadow events -----------------------------------------------------------------------

    void IMeadowListener.OnPlacementReady(string placementId) => Log.Info("------ Meadow ready placement=" + placementId);

    void IMeadowListener.OnError(string message) => Log.Info("------ Meadow error message=" + message);

    void IMeadowListener.OnShowStarted(string placementId) => Log.Info("------ Meadow started placement=" + placementId);

    void IMeadowListener.OnShowFinished(string placementId, MeadowShowResult result)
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
                if (placementId == MeadowRewardedPlacementId)
                {
                    RewardEarned = true;
                    if (AdScheduler.Instance is { PendingRewardCallback: { } callback } manager)
                    {
                        callback(true);
                        manager.PendingRewardCallback = null;
                    }
                }

                break;
        }

        if (placementId == MeadowRewardedPlacementId)
        {
            PreloadRewardedNextFrame = true;
        }
        else
        {
            PreloadInterstitialNextFrame = true;
        }
    }

    /// <summary>A Kestrel, Basalt or Lantern rewarded video closed: pays the pending callback with the
    /// reward flag and pre-loads the next video. A failure here is logged with the provider's text; a
    /// callback that failed stays pending and the pre-load is skipped for this close.</summary>
    private void PayRewardAndPreloadNext(string failureText)
    {
        try
        {
            AdScheduler.Instance?.DeliverRewardResult(RewardEarned);
            AdScheduler.Instance?.PreloadRewardedVideo();
        }
        catch (Exception e)
        {
            Log.Error(failureText + e.Message);
        }
    }
}
