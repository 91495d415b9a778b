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
public sealed class MenuSamplePage : Component
{
    public const int StartingCoins = 100;
    public const int CoinsPerVideo = 1000;

    public static MenuSamplePage? Instance;

    // One callback object for every reward request of the sample pages.
    private static RewardedVideoCallback? _payCoins;

    public Text? CoinsLabel { get; set; }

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
        AdScheduler.Instance?.ReportPage(PageType.Menu, 1, 0);
        GameObject.SetActive(true);
    }

    public void Close() => GameObject.SetActive(false);

    public void PlayClick()
    {
        Close();
        LevelSelectionSamplePage.Instance?.Open();
    }

    public void WatchVideoForCoins() => AdScheduler.Instance?.ShowRewardedVideo(_payCoins ??= PayCoinReward);

    public void RequestKestrelInterstitial() => CallController(nameof(RequestKestrelInterstitial), c => c.RequestKestrelInterstitial());

    public void ShowKestrelInterstitial() => CallController(nameof(ShowKestrelInterstitial), c => c.ShowKestrelInterstitial());

    public void RequestKestrelRewarded() => CallController(nameof(RequestKestrelRewarded), c => c.RequestKestrelRewarded());

    public void ShowKestrelRewarded() => CallController(nameof(ShowKestrelRewarded), c => c.ShowKestrelRewarded());

    public void ShowMeadowInterstitial() => AdController.Instance?.ShowMeadowInterstitial();

    public void ShowMeadowRewarded() => AdController.Instance?.ShowMeadowRewarded();

    public void ValidateBasalt() => AdController.Instance?.ValidateBasalt();

    public void RequestBasaltInterstitial() => AdController.Instance?.RequestBasaltInterstitial();

    public void ShowBasaltInterstitial() => AdController.Instance?.ShowBasaltInterstitial();

    public void ShowBasaltRewarded() => AdController.Instance?.ShowBasaltRewarded();

    /// <summary>A diagnostic button: only says what it would do.</summary>
    public void AnnounceCrash() => Log.Info("Causing a platform crash.");

    public void IgnoreCaughtException()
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

    private static void PayCoinReward(bool rewarded)
    {
        if (!rewarded || Instance is not { } menu)
        {
            return;
        }

        var prefs = menu.Prefs;
        int coins = CoinBalance.Add(CheckedPrefs.Of(menu.Host).InRange(PrefKeys.SampleAdCoins, 0, int.MaxValue, StartingCoins), CoinsPerVideo);
        prefs.SetInt(PrefKeys.SampleAdCoins, coins);
        if (menu.CoinsLabel is not null)
        {
            menu.CoinsLabel.Value = "Coins:" + coins;
        }

        menu.Log.Info("------ Menu Watched video successfully");
    }
}
