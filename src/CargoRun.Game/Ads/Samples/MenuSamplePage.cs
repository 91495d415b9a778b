using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Ads.Providers;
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

    // One callback object for every reward request of this page.
    private RewardedVideoCallback? _payCoins;

    public Text? CoinsLabel { get; set; }

    /// <summary>The page the play button opens.</summary>
    public SamplePage? LevelSelectionPage { get; set; }

    protected override void Start()
    {
        Log.Info("------ MenuSample Start");
        Open();
    }

    public void Open()
    {
        Log.Info("------ MenuSample Open");
        Scheduler?.ReportPage(PageType.Menu, 1, 0);
        GameObject.SetActive(true);
    }

    public void Close() => GameObject.SetActive(false);

    public void PlayClick()
    {
        Close();
        LevelSelectionPage?.Open();
    }

    public void WatchVideoForCoins() => Scheduler?.ShowRewardedVideo(_payCoins ??= PayCoinReward);

    public void RequestKestrelInterstitial() => CallController(nameof(RequestKestrelInterstitial), c => c.Interstitials.Request(AdProvider.Kestrel));

    public void ShowKestrelInterstitial() => CallController(nameof(ShowKestrelInterstitial), c => c.Interstitials.Show(AdProvider.Kestrel));

    public void RequestKestrelRewarded() => CallController(nameof(RequestKestrelRewarded), c => c.RewardedVideos.Request(AdProvider.Kestrel));

    public void ShowKestrelRewarded() => CallController(nameof(ShowKestrelRewarded), c => c.RewardedVideos.Show(AdProvider.Kestrel));

    public void ShowMeadowInterstitial() => Controller?.Interstitials.Show(AdProvider.Meadow);

    public void ShowMeadowRewarded() => Controller?.RewardedVideos.Show(AdProvider.Meadow);

    public void ValidateBasalt() => Controller?.ValidateBasalt();

    public void RequestBasaltInterstitial() => Controller?.Interstitials.Request(AdProvider.Basalt);

    public void ShowBasaltInterstitial() => Controller?.Interstitials.Show(AdProvider.Basalt);

    public void ShowBasaltRewarded() => Controller?.RewardedVideos.Show(AdProvider.Basalt);

    /// <summary>A diagnostic button: only says what it would do.</summary>
    public void AnnounceCrash() => Log.Info("Causing a platform crash.");

    /// <summary>A diagnostic button: an exception the page would catch and ignore, so nothing happens.</summary>
    public static void IgnoreCaughtException()
    {
    }

    private void CallController(string operation, Action<AdController> call)
    {
        Log.Info(operation);
        if (Controller is { } controller)
        {
            call(controller);
        }
    }

    private AdScheduler? Scheduler => Host.Services.Find<AdScheduler>();

    private AdController? Controller => Host.Services.Find<AdController>();

    private void PayCoinReward(bool rewarded)
    {
        // The video may close after the page has gone with its scene.
        if (!rewarded || IsDestroyed)
        {
            return;
        }

        int coins = CoinBalance.Add(CheckedPrefs.Of(Host).InRange(PrefKeys.SampleAdCoins, 0, int.MaxValue, StartingCoins), CoinsPerVideo);
        Prefs.SetInt(PrefKeys.SampleAdCoins, coins);
        if (CoinsLabel is not null)
        {
            CoinsLabel.Value = "Coins:" + coins;
        }

        Log.Info("------ Menu Watched video successfully");
    }
}
