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
/// <see cref="AdDelay"/> seconds of game time, pre-loads the provider the next show will use and
/// hands a rewarded video's result to the page that asked through its callback. Every request and
/// show goes to <see cref="AdController"/>, whose singleton must exist before this is created.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>Seconds the bootstrap shows its loading page before the first menu scene loads.</summary>
    public const float FirstSceneDelay = 3f;

    public const int Kestrel = 1;
    public const int Basalt = 2;
    public const int Meadow = 3;
    public const int Lantern = 4;

    public static AdManager? Instance;

    /// <summary>Interstitial rotation: rotation codes (1 Kestrel, 2 Basalt, 3 Meadow, 4 Lantern) in order of use.</summary>
    public List<int> RotationAdsList = [Kestrel, Basalt, Meadow];

    public List<int> RotationVideoAdsList = [Kestrel, Basalt, Meadow];

    /// <summary>Entry of <see cref="RotationAdsList"/> the next interstitial request and show use; -1 before set-up.</summary>
    public int AdIndexAtRAdsList = -1;

    public int AdIndexAtVideoRAdsList = -1;

    /// <summary>Least seconds of game time between two interstitial show attempts.</summary>
    public int AdDelay = 30;

    /// <summary>Game time of the last interstitial show attempt.</summary>
    public float LastAdShownTime;

    public int SessionCount;

    /// <summary>The pending reward callback of the last rewarded show; null when none is pending.</summary>
    public RewardVideoCallback? RewardSuccessEvent;

    public GameObject? LoadingPage;

    protected override void Awake()
    {
        Instance = this;
        LoadingPage?.SetActive(true);
        SetDefaultValues();
    }

    protected override void OnEnable() => Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void Start()
    {
        SessionCount = CheckedPrefs.Of(Host).InRange(PrefKeys.SessionCount, 0, int.MaxValue, 0);
        // The count stops at its largest value rather than wrapping round to a negative one.
        Prefs.SetInt(PrefKeys.SessionCount, SessionCount == int.MaxValue ? SessionCount : SessionCount + 1);
        SetInitialAdIndex(false);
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
    public void SetDefaultValues()
    {
        var ads = AdController.Instance!;
        ads.IsEnableKestrelInterstitial = false;
        ads.IsEnableKestrelReward = false;
        ads.IsEnableMeadowInterstitial = false;
        ads.IsEnableMeadowReward = false;
        ads.IsEnableBasaltInterstitial = false;
        ads.IsEnableBasaltReward = false;
        ads.IsEnableLanternInterstitial = false;
        ads.IsEnableLanternReward = false;
        ads.possibleInterstitialRequestTypeCount = 0;
        ads.possibleRewardedRequestTypeCount = 0;
        AdIndexAtRAdsList = -1;
        AdIndexAtVideoRAdsList = -1;
        LastAdShownTime = -(float)AdDelay;
    }

    /// <summary>Derives the enable flags and counts from the rotation lists, points both indexes at
    /// their first entry and requests the first interstitial and rewarded ad. Run again after the
    /// lists or the delay change.</summary>
    public void SetInitialAdIndex(bool IsGotRemoteData)
    {
        SetDefaultValues();
        var ads = AdController.Instance!;
        foreach (int code in RotationAdsList)
        {
            switch (code)
            {
                case Kestrel:
                    ads.possibleInterstitialRequestTypeCount += ads.IsEnableKestrelInterstitial ? 0 : 1;
                    ads.IsEnableKestrelInterstitial = true;
                    break;
                case Basalt:
                    ads.possibleInterstitialRequestTypeCount += ads.IsEnableBasaltInterstitial ? 0 : 1;
                    ads.IsEnableBasaltInterstitial = true;
                    break;
                case Meadow:
                    ads.IsEnableMeadowInterstitial = true;
                    break;
                case Lantern:
                    ads.possibleInterstitialRequestTypeCount += ads.IsEnableLanternInterstitial ? 0 : 1;
                    ads.IsEnableLanternInterstitial = true;
                    break;
            }
        }

        foreach (int code in RotationVideoAdsList)
        {
            switch (code)
            {
                case Kestrel:
                    ads.possibleRewardedRequestTypeCount += ads.IsEnableKestrelReward ? 0 : 1;
                    ads.IsEnableKestrelReward = true;
                    break;
                case Basalt:
                    ads.IsEnableBasaltReward = true;
                    break;
                case Meadow:
                    ads.IsEnableMeadowReward = true;
                    break;
                case Lantern:
                    ads.possibleRewardedRequestTypeCount += ads.IsEnableLanternReward ? 0 : 1;
                    ads.IsEnableLanternReward = true;
                    break;
            }
        }

        if (IsGotRemoteData)
        {
            Log.Info("----- Set Initial AdIndex Got xml data");
        }

        setNextInterstitialAdIndex();
        setNextVideoAdIndex();
        RequestAd();
        RequestRewardVideo();
    }

    public void setNextInterstitialAdIndex() => AdIndexAtRAdsList = Next(AdIndexAtRAdsList, RotationAdsList);

    public void setNextVideoAdIndex() => AdIndexAtVideoRAdsList = Next(AdIndexAtVideoRAdsList, RotationVideoAdsList);

    /// <summary>Pre-loads the provider the next interstitial show will try. Meadow loads itself, so
    /// its turn pre-loads the first enabled of Kestrel, Basalt and Lantern as its fall-back.</summary>
    public void RequestAd()
    {
        Log.Info($"------- RequestAd SessionCount={SessionCount}");
        var ads = AdController.Instance!;
        ads.RequestInterstitialLoopCheckCount = 0;
        if (RotationAdsList.Count == 0)
        {
            return;
        }

        try
        {
            switch (RotationAdsList[AdIndexAtRAdsList])
            {
                case Kestrel:
                    ads.RequestKestrelInterstitial();
                    break;
                case Basalt:
                    ads.RequestBasaltInterstitialAd();
                    break;
                case Meadow when ads.IsEnableKestrelInterstitial:
                    ads.RequestKestrelInterstitial();
                    break;
                case Meadow when ads.IsEnableBasaltInterstitial:
                    ads.RequestBasaltInterstitialAd();
                    break;
                case Meadow when ads.IsEnableLanternInterstitial:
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
    public void RequestRewardVideo()
    {
        Log.Info("------- RequestRewardVideo");
        var ads = AdController.Instance!;
        ads.RequestRewardedLoopCheckCount = 0;
        if (RotationVideoAdsList.Count == 0)
        {
            return;
        }

        try
        {
            switch (RotationVideoAdsList[AdIndexAtVideoRAdsList])
            {
                case Kestrel:
                    ads.RequestKestrelRewardedAd();
                    break;
                case Basalt when ads.IsEnableKestrelReward:
                    ads.RequestKestrelRewardedAd();
                    break;
                case Basalt when ads.IsEnableLanternReward:
                    ads.RequestLanternRewardedVideo();
                    break;
                case Meadow when ads.IsEnableKestrelReward:
                    ads.RequestKestrelRewardedAd();
                    break;
                case Lantern:
                    ads.RequestLanternRewardedVideo();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error("Request Ad With Delay exception=" + e.Message);
        }
    }

    /// <summary>Tries to show one interstitial now. Fire and forget; refused before set-up, with an
    /// empty rotation, and within <see cref="AdDelay"/> seconds of the last attempt.</summary>
    public void ShowAd()
    {
        if (AdIndexAtRAdsList < 0 || RotationAdsList.Count == 0 || Time.Time < LastAdShownTime + AdDelay)
        {
            Log.Info("------- Wait for addelay or Ads Not Activated");
            return;
        }

        var ads = AdController.Instance!;
        switch (RotationAdsList[AdIndexAtRAdsList])
        {
            case Kestrel:
                ads.ShowKestrelInterstitial();
                break;
            case Basalt:
                ads.ShowBasaltInterstitialAd();
                break;
            case Meadow:
                ads.ShowMeadowInterstitialAd();
                break;
            case Lantern:
                ads.ShowLanternInterstitial();
                break;
            default:
                Log.Info("----------- Ads Not Activated");
                break;
        }

        // The delay and the rotation move on by attempts, whether or not any provider had an ad.
        LastAdShownTime = Time.Time;
        setNextInterstitialAdIndex();
    }

    /// <summary>Tries to show one rewarded video; <paramref name="SuccessCallback"/> replaces any pending
    /// callback and runs at most once, after the video closed, with whether the reward was earned.</summary>
    public void ShowRewardVideoWithCallback(RewardVideoCallback SuccessCallback)
    {
        RewardSuccessEvent = SuccessCallback;
        if (AdIndexAtVideoRAdsList < 0 || RotationVideoAdsList.Count == 0)
        {
            return;
        }

        var ads = AdController.Instance!;
        switch (RotationVideoAdsList[AdIndexAtVideoRAdsList])
        {
            case Kestrel:
                ads.ShowKestrelRewardedAd();
                break;
            case Basalt:
                ads.ShowBasaltRewardedVideo();
                break;
            case Meadow:
                ads.ShowMeadowRewardedVideo();
                break;
            case Lantern:
                ads.ShowLanternRewardedVideo();
                break;
        }

        setNextVideoAdIndex();
    }

    /// <summary>Delivers a reward result to the pending callback, which is cleared once it returned.</summary>
    public void VideoWatchedSuccessfully(bool isRewarded)
    {
        if (RewardSuccessEvent is { } callback)
        {
            callback(isRewarded);
            RewardSuccessEvent = null;
        }
    }

    /// <summary>Page-event hook: logs the page and level; <paramref name="score"/> is not used.</summary>
    public void RunActions(PageType CurrentPage, int LvlNo, int score) =>
        Log.Info($"------- RunActions pageType={CurrentPage} Currentlevelnumber{LvlNo}");

    public void ShowToast(string msg) => Log.Info("ShowToast msg=" + msg);

    private static int Next(int index, List<int> list)
    {
        index++;
        return index < list.Count ? index : 0;
    }
}
