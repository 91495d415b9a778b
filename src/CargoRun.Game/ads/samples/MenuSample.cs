using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Ads.Samples;

/// <summary>
/// The sample menu page: opens level selection, earns sample coins with a rewarded video, and
/// offers buttons that call the provider controller directly, outside the scheduler's rotation
/// and delay. Scheduler and controller calls are made only when their objects exist, so the
/// scene also works on its own.
/// </summary>
public sealed class MenuSample : Component
{
    public const int StartingCoins = 100;
    public const int CoinsPerVideo = 1000;

    public static MenuSample? Instance;

    // One callback object for every reward request of the sample pages.
    private static RewardVideoCallback? _coinReward;

    public Text? CoinsTxt;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Log.Info("------ MenuSample Start");
        Open();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void Open()
    {
        Log.Info("------ MenuSample Open");
        AdManager.Instance?.RunActions(PageType.Menu, 1, 0);
        GameObject.SetActive(true);
    }

    public void Close() => GameObject.SetActive(false);

    public void PlayClick()
    {
        Close();
        LevelSelectionSample.Instance?.Open();
    }

    public void GetReward() => AdManager.Instance?.ShowRewardVideoWithCallback(_coinReward ??= CoinReward);

    public void RequestKestrelInterstitial() => CallController(nameof(RequestKestrelInterstitial), c => c.RequestKestrelInterstitial());

    public void ShowKestrelInterstitial() => CallController(nameof(ShowKestrelInterstitial), c => c.ShowKestrelInterstitial());

    public void RequestKestrelRewarded() => CallController(nameof(RequestKestrelRewarded), c => c.RequestKestrelRewardedAd());

    public void ShowKestrelRewarded() => CallController(nameof(ShowKestrelRewarded), c => c.ShowKestrelRewardedAd());

    public void ShowMeadowInterstitialAd() => AdController.Instance?.ShowMeadowInterstitialAd();

    public void ShowMeadowRewardedAd() => AdController.Instance?.ShowMeadowRewardedVideo();

    public void ValidateBasalt() => AdController.Instance?.ValidateBasalt();

    public void RequestBasaltInterstitial() => AdController.Instance?.RequestBasaltInterstitialAd();

    public void ShowBasaltInterstitial() => AdController.Instance?.ShowBasaltInterstitialAd();

    public void ShowBasaltRewarded() => AdController.Instance?.ShowBasaltRewardedVideo();

    /// <summary>A diagnostic button: only says what it would do.</summary>
    public void ThrowUncaughtException() => Log.Info("Causing a platform crash.");

    public void LogCaughtException()
    {
    }

    private void CallController(string operation, Action<AdController> call)
    {
        Log.Info(operation);
        if (AdController.Instance is { } controller)
        {
            call(controller);
        }
    }

    private static void CoinReward(bool rewarded)
    {
        if (!rewarded || Instance is not { } menu)
        {
            return;
        }

        var prefs = menu.Prefs;
        int coins = CoinBalance.Add(CheckedPrefs.Of(menu.Host).InRange(PrefKeys.MyAdCoins, 0, int.MaxValue, StartingCoins), CoinsPerVideo);
        prefs.SetInt(PrefKeys.MyAdCoins, coins);
        if (menu.CoinsTxt is not null)
        {
            menu.CoinsTxt.Value = "Coins:" + coins;
        }

        menu.Log.Info("------ Menu Watched video successfully");
    }
}
