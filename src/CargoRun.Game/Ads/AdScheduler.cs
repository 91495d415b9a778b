using CargoRun.Engine.Core;
using CargoRun.Engine.Scenes;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Ads;

/// <summary>
/// The bootstrap's keep-alive component. Start-up: counts the session, shows the loading page and
/// loads the first menu scene 3 seconds after it starts; hides the loading page whenever the
/// scene at build index 1 has loaded.
/// Ads: decides when an ad is shown and which provider is asked first. Walks an interstitial and
/// a rewarded rotation one entry per show attempt, spaces interstitial attempts by
/// <see cref="InterstitialSpacingSeconds"/> seconds of game time, pre-loads the provider the next show will use and
/// hands a rewarded video's result to the page that asked through its callback. Every request and
/// show goes to <see cref="AdController"/>, whose singleton must exist before this is created.
/// </summary>
public sealed class AdScheduler : Component
{
    /// <summary>Seconds the bootstrap shows its loading page before the first menu scene loads.</summary>
    public const float FirstSceneDelay = 3f;

    public const int Kestrel = 1;
    public const int Basalt = 2;
    public const int Meadow = 3;
    public const int Lantern = 4;

    public static AdScheduler? Instance;

    /// <summary>Interstitial rotation: rotation codes (1 Kestrel, 2 Basalt, 3 Meadow, 4 Lantern) in order of use.</summary>
    public List<int> InterstitialRotation { get; set; } = [Kestrel, Basalt, Meadow];

    public List<int> RewardedRotation { get; set; } = [Kestrel, Basalt, Meadow];

    /// <summary>Entry of <see cref="InterstitialRotation"/> the next interstitial request and show use; -1 before set-up.</summary>
    public int InterstitialRotationIndex { get; private set; } = -1;

    public int RewardedRotationIndex { get; private set; } = -1;

    /// <summary>Least seconds of game time between two interstitial show attempts.</summary>
    public int InterstitialSpacingSeconds { get; } = 30;

    /// <summary>Game time of the last interstitial show attempt.</summary>
    public float LastInterstitialAttemptTime { get; private set; }

    public int SessionCount { get; private set; }

    /// <summary>The pending reward callback of the last rewarded show; null when none is pending.</summary>
    public RewardedVideoCallback? PendingRewardCallback { get; set; }

    public GameObject? LoadingPage { get; set; }

    protected override void Awake()
    {
        Instance = this;
        LoadingPage?.SetActive(true);
        ResetRotations();
    }

    protected override void OnEnable() => Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void Start()
    {
        SessionCount = CheckedPrefs.Of(Host).InRange(PrefKeys.SessionCount, 0, int.MaxValue, 0);
        // The count stops at its largest value rather than wrapping round to a negative one.
        Prefs.SetInt(PrefKeys.SessionCount, SessionCount == int.MaxValue ? SessionCount : SessionCount + 1);
        StartRotations(false);
        Invoke(LoadFirstScene, FirstSceneDelay);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void LoadFirstScene()
    {
        Log.Info("------- LoadFirst scene");
        Scenes.LoadScene(SceneNames.GarageIndex);
    }

    public void OnSceneLoaded(SceneInfo scene, LoadSceneMode mode)
    {
        if (scene.BuildIndex == SceneNames.GarageIndex)
        {
            LoadingPage?.SetActive(false);
        }
    }

    /// <summary>Clears the derived state: the controller's enable flags and counts, both indexes, and
    /// the delay, so that the first interstitial attempt passes at once.</summary>
    public void ResetRotations()
    {
        var ads = AdController.Instance!;
        ads.KestrelInterstitialEnabled = false;
        ads.KestrelRewardedEnabled = false;
        ads.MeadowInterstitialEnabled = false;
        ads.MeadowRewardedEnabled = false;
        ads.BasaltInterstitialEnabled = false;
        ads.BasaltRewardedEnabled = false;
        ads.LanternInterstitialEnabled = false;
        ads.LanternRewardedEnabled = false;
        ads.RequestableInterstitialProviders = 0;
        ads.RequestableRewardedProviders = 0;
        InterstitialRotationIndex = -1;
        RewardedRotationIndex = -1;
        LastInterstitialAttemptTime = -(float)InterstitialSpacingSeconds;
    }

    /// <summary>Derives the enable flags and counts from the rotation lists, points both indexes at
    /// their first entry and requests the first interstitial and rewarded ad. Run again after the
    /// lists or the delay change.</summary>
    public void StartRotations(bool IsGotRemoteData)
    {
        ResetRotations();
        var ads = AdController.Instance!;
        foreach (int code in InterstitialRotation)
        {
            switch (code)
            {
                case Kestrel:
                    ads.RequestableInterstitialProviders += ads.KestrelInterstitialEnabled ? 0 : 1;
                    ads.KestrelInterstitialEnabled = true;
                    break;
                case Basalt:
                    ads.RequestableInterstitialProviders += ads.BasaltInterstitialEnabled ? 0 : 1;
                    ads.BasaltInterstitialEnabled = true;
                    break;
                case Meadow:
                    ads.MeadowInterstitialEnabled = true;
                    break;
                case Lantern:
                    ads.RequestableInterstitialProviders += ads.LanternInterstitialEnabled ? 0 : 1;
                    ads.LanternInterstitialEnabled = true;
                    break;
            }
        }

        foreach (int code in RewardedRotation)
        {
            switch (code)
            {
                case Kestrel:
                    ads.RequestableRewardedProviders += ads.KestrelRewardedEnabled ? 0 : 1;
                    ads.KestrelRewardedEnabled = true;
                    break;
                case Basalt:
                    ads.BasaltRewardedEnabled = true;
                    break;
                case Meadow:
                    ads.MeadowRewardedEnabled = true;
                    break;
                case Lantern:
                    ads.RequestableRewardedProviders += ads.LanternRewardedEnabled ? 0 : 1;
                    ads.LanternRewardedEnabled = true;
                    break;
            }
        }

        if (IsGotRemoteData)
        {
            Log.Info("----- Set Initial AdIndex Got xml data");
        }

        AdvanceInterstitialRotation();
        AdvanceRewardedRotation();
        PreloadInterstitial();
        PreloadRewardedVideo();
    }

    public void AdvanceInterstitialRotation() => InterstitialRotationIndex = Next(InterstitialRotationIndex, InterstitialRotation);

    public void AdvanceRewardedRotation() => RewardedRotationIndex = Next(RewardedRotationIndex, RewardedRotation);

    /// <summary>Pre-loads the provider the next interstitial show will try. Meadow loads itself, so
    /// its turn pre-loads the first enabled of Kestrel, Basalt and Lantern as its fall-back.</summary>
    public void PreloadInterstitial()
    {
        Log.Info($"------- RequestAd SessionCount={SessionCount}");
        var ads = AdController.Instance!;
        ads.InterstitialRequestsThisCycle = 0;
        if (InterstitialRotation.Count == 0)
        {
            return;
        }

        try
        {
            switch (InterstitialRotation[InterstitialRotationIndex])
            {
                case Kestrel:
                    ads.RequestKestrelInterstitial();
                    break;
                case Basalt:
                    ads.RequestBasaltInterstitial();
                    break;
                case Meadow when ads.KestrelInterstitialEnabled:
                    ads.RequestKestrelInterstitial();
                    break;
                case Meadow when ads.BasaltInterstitialEnabled:
                    ads.RequestBasaltInterstitial();
                    break;
                case Meadow when ads.LanternInterstitialEnabled:
                    ads.RequestLanternInterstitial();
                    break;
                case Lantern:
                    ads.RequestLanternInterstitial();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error("Request Ad With Delay exception=" + e.Message);
        }
    }

    /// <summary>Pre-loads the provider the next rewarded show will try. Basalt and Meadow load their
    /// videos themselves; their turns pre-load Kestrel (Basalt's also Lantern) as the fall-back.</summary>
    public void PreloadRewardedVideo()
    {
        Log.Info("------- RequestRewardVideo");
        var ads = AdController.Instance!;
        ads.RewardedRequestsThisCycle = 0;
        if (RewardedRotation.Count == 0)
        {
            return;
        }

        try
        {
            switch (RewardedRotation[RewardedRotationIndex])
            {
                case Kestrel:
                    ads.RequestKestrelRewarded();
                    break;
                case Basalt when ads.KestrelRewardedEnabled:
                    ads.RequestKestrelRewarded();
                    break;
                case Basalt when ads.LanternRewardedEnabled:
                    ads.RequestLanternRewarded();
                    break;
                case Meadow when ads.KestrelRewardedEnabled:
                    ads.RequestKestrelRewarded();
                    break;
                case Lantern:
                    ads.RequestLanternRewarded();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error("Request Ad With Delay exception=" + e.Message);
        }
    }

    /// <summary>Tries to show one interstitial now. Fire and forget; refused before set-up, with an
    /// empty rotation, and within <see cref="InterstitialSpacingSeconds"/> seconds of the last attempt.</summary>
    public void ShowInterstitial()
    {
        if (InterstitialRotationIndex < 0 || InterstitialRotation.Count == 0 || Time.Time < LastInterstitialAttemptTime + InterstitialSpacingSeconds)
        {
            Log.Info("------- Wait for addelay or Ads Not Activated");
            return;
        }

        var ads = AdController.Instance!;
        switch (InterstitialRotation[InterstitialRotationIndex])
        {
            case Kestrel:
                ads.ShowKestrelInterstitial();
                break;
            case Basalt:
                ads.ShowBasaltInterstitial();
                break;
            case Meadow:
                ads.ShowMeadowInterstitial();
                break;
            case Lantern:
                ads.ShowLanternInterstitial();
                break;
            default:
                Log.Info("----------- Ads Not Activated");
                break;
        }

        // The delay and the rotation move on by attempts, whether or not any provider had an ad.
        LastInterstitialAttemptTime = Time.Time;
        AdvanceInterstitialRotation();
    }

    /// <summary>Tries to show one rewarded video; <paramref name="SuccessCallback"/> replaces any pending
    /// callback and runs at most once, after the video closed, with whether the reward was earned.</summary>
    public void ShowRewardedVideo(RewardedVideoCallback SuccessCallback)
    {
        PendingRewardCallback = SuccessCallback;
        if (RewardedRotationIndex < 0 || RewardedRotation.Count == 0)
        {
            return;
        }

        var ads = AdController.Instance!;
        switch (RewardedRotation[RewardedRotationIndex])
        {
            case Kestrel:
                ads.ShowKestrelRewarded();
                break;
            case Basalt:
                ads.ShowBasaltRewarded();
                break;
            case Meadow:
                ads.ShowMeadowRewarded();
                break;
            case Lantern:
                ads.ShowLanternRewarded();
                break;
        }

        AdvanceRewardedRotation();
    }

    /// <summary>Delivers a reward result to the pending callback, which is cleared once it returned.</summary>
    public void DeliverRewardResult(bool isRewarded)
    {
        if (PendingRewardCallback is { } callback)
        {
            callback(isRewarded);
            PendingRewardCallback = null;
        }
    }

    /// <summary>Page-event hook: logs the page and level; <paramref name="score"/> is not used.</summary>
    public void ReportPage(PageType CurrentPage, int LvlNo, int score) =>
        Log.Info($"------- RunActions pageType={CurrentPage} Currentlevelnumber{LvlNo}");

    public void LogToast(string msg) => Log.Info("ShowToast msg=" + msg);

    private static int Next(int index, List<int> list)
    {
        index++;
        return index < list.Count ? index : 0;
    }
}
