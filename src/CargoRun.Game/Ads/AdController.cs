using CargoRun.Engine.Core;
using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>
/// The only code that talks to the four provider SDKs, through one <see cref="AdSlot"/> per
/// provider and ad kind, grouped by kind in <see cref="Interstitials"/> and
/// <see cref="RewardedVideos"/>: requests (pre-loads), ready tests, shows with a fall-back to the
/// next ready provider, a bounded load fall-back when a request fails, and the reward flag that
/// decides whether a closed rewarded video pays. The ad scheduler (<see cref="AdScheduler"/>, on
/// the same object) enables the slots and calls the requests and shows; after every close this
/// calls the scheduler back to pre-load the next ad. Every SDK event reaches it on the main thread.
/// </summary>
public sealed class AdController : Component, IMeadowListener
{
    // The slots with component hooks of their own (SDK events, objects to release).
    private readonly BasaltInterstitialSlot _basaltInterstitial;
    private readonly LanternInterstitialSlot _lanternInterstitial;
    private readonly BasaltRewardedSlot _basaltRewarded;
    private readonly LanternRewardedSlot _lanternRewarded;
    private AdNetwork? _network;

    public AdController()
    {
        _basaltInterstitial = new BasaltInterstitialSlot(this);
        _lanternInterstitial = new LanternInterstitialSlot(this);
        _basaltRewarded = new BasaltRewardedSlot(this);
        _lanternRewarded = new LanternRewardedSlot(this);
        // Meadow's turns pre-load a stand-in: for interstitials the first enabled of the others,
        // for rewarded videos Kestrel only.
        Interstitials = new AdSlotGroup(this, AdKind.Interstitial, "------ Ads not ready to display",
            new KestrelInterstitialSlot(this), _basaltInterstitial, _lanternInterstitial,
            new MeadowSlot(this, AdKind.Interstitial, MeadowSdk.DefaultPlacement, "------ ShowMeadowInterstitialAd", AdProvider.Kestrel, AdProvider.Basalt, AdProvider.Lantern));
        RewardedVideos = new AdSlotGroup(this, AdKind.Rewarded, null,
            new KestrelRewardedSlot(this), _basaltRewarded, _lanternRewarded,
            new MeadowSlot(this, AdKind.Rewarded, MeadowRewardedPlacementId, "------ ShowMeadowRewardedVideo", AdProvider.Kestrel));
    }

    public string KestrelInterstitialUnitId { get; } = "kestrel-interstitial-unit";
    public string KestrelRewardedUnitId { get; } = "kestrel-rewarded-unit";
    public string BasaltAppKey { get; } = "basalt-app-key";
    public string LanternInterstitialPlacementId { get; } = "lantern-interstitial-placement";
    public string LanternRewardedPlacementId { get; } = "lantern-rewarded-placement";
    public string MeadowGameId { get; } = "1234567";

    /// <summary>Meadow's rewarded placement; Meadow interstitials use its default placement.</summary>
    public string MeadowRewardedPlacementId { get; } = MeadowSdk.RewardedPlacement;

    public bool MeadowTestMode { get; }

    /// <summary>The interstitial slots, in fall-back order.</summary>
    public AdSlotGroup Interstitials { get; }

    /// <summary>The rewarded-video slots, in fall-back order.</summary>
    public AdSlotGroup RewardedVideos { get; }

    /// <summary>The viewer of the current rewarded video has earned the reward.</summary>
    public bool RewardEarned { get; internal set; }

    public bool PreloadRewardedNextFrame { get; private set; }
    public bool PreloadInterstitialNextFrame { get; private set; }

    internal AdNetwork Network => _network ??= AdNetwork.Of(Host);

    /// <summary>The host's ad scheduler, which pre-loads the next ad after a close.</summary>
    internal AdScheduler? Scheduler => Host.Services.Find<AdScheduler>();

    private BasaltSdk Basalt => Network.Basalt;

    private MeadowSdk Meadow => Network.Meadow;

    internal AdSlotGroup GroupOf(AdKind kind) => kind == AdKind.Interstitial ? Interstitials : RewardedVideos;

    protected override void Awake() => Host.Services.Register(this);

    protected override void OnEnable() => _basaltInterstitial.OnEnable();

    protected override void OnDisable() => _basaltInterstitial.OnDisable();

    protected override void Start()
    {
        Log.Info("---------- AdController Start");
        Network.Kestrel.Initialize(OnKestrelInitialized);
        Meadow.AddListener(this);
        Meadow.Initialize(MeadowGameId, MeadowTestMode);
        Basalt.Initialize(BasaltAppKey, BasaltAdUnit.RewardedVideo);
        Basalt.Initialize(BasaltAppKey, BasaltAdUnit.Interstitial);
        _basaltRewarded.Start();
    }

    protected override void Update()
    {
        if (PreloadRewardedNextFrame)
        {
            Scheduler?.PreloadRewardedVideo();
            PreloadRewardedNextFrame = false;
        }

        if (PreloadInterstitialNextFrame)
        {
            Scheduler?.PreloadInterstitial();
            PreloadInterstitialNextFrame = false;
        }
    }

    protected override void OnApplicationPause(bool paused) => Basalt.SetApplicationPaused(paused);

    protected override void OnDestroy()
    {
        Meadow.RemoveListener(this);
        _lanternInterstitial.OnDestroy();
        _lanternRewarded.OnDestroy();
        _basaltRewarded.OnDestroy();
        Host.Services.Unregister(this);
    }

    /// <summary>Asks Basalt to check its integration (a diagnostic of the sample menu).</summary>
    public void ValidateBasalt()
    {
        Log.Info("------ ValidateBasalt");
        Basalt.ValidateIntegration();
    }

    private void OnKestrelInitialized() => Log.Info("------ Kestrel initialised");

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
                    Scheduler?.DeliverRewardResult(true);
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
    internal void PayRewardAndPreloadNext(string failureText)
    {
        try
        {
            Scheduler?.DeliverRewardResult(RewardEarned);
            Scheduler?.PreloadRewardedVideo();
        }
        catch (Exception e)
        {
            Log.Error(failureText + e.Message);
        }
    }
}
