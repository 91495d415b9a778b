using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>Basalt's interstitial: loaded on request through the SDK, whose events are heard
/// while the controller is enabled.</summary>
public sealed class BasaltInterstitialSlot : AdSlot
{
    internal BasaltInterstitialSlot(AdController controller)
        : base(controller, AdProvider.Basalt, AdKind.Interstitial, "------ RequestBasaltInterstitialAd", "------ ShowBasaltInterstitialAd")
    {
    }

    public override bool IsReady => Basalt.IsInterstitialReady();

    private BasaltSdk Basalt => Network.Basalt;

    internal override void ShowReady() => Basalt.ShowInterstitial();

    internal override void OnEnable()
    {
        Basalt.InterstitialLoaded += OnLoaded;
        Basalt.InterstitialLoadFailed += OnLoadFailed;
        Basalt.InterstitialShown += OnShown;
        Basalt.InterstitialShowFailed += OnShowFailed;
        Basalt.InterstitialClicked += OnClicked;
        Basalt.InterstitialOpened += OnOpened;
        Basalt.InterstitialClosed += OnClosed;
    }

    // Symmetric with OnEnable, so switching the object off and on does not double every handler.
    internal override void OnDisable()
    {
        Basalt.InterstitialLoaded -= OnLoaded;
        Basalt.InterstitialLoadFailed -= OnLoadFailed;
        Basalt.InterstitialShown -= OnShown;
        Basalt.InterstitialShowFailed -= OnShowFailed;
        Basalt.InterstitialClicked -= OnClicked;
        Basalt.InterstitialOpened -= OnOpened;
        Basalt.InterstitialClosed -= OnClosed;
    }

    private protected override void Load() => Basalt.LoadInterstitial();

    private void OnLoaded() => Log.Info("------ InterstitialAdReadyEvent");

    private void OnLoadFailed(BasaltError error)
    {
        Log.Info("------ InterstitialAdLoadFailedEvent error=" + error);
        Group.RequestFallback();
    }

    private void OnShown() => Log.Info("------ InterstitialAdShowSucceededEvent");

    private void OnShowFailed(BasaltError error) => Log.Info("------ InterstitialAdShowFailedEvent error=" + error);

    private void OnClicked() => Log.Info("------ InterstitialAdClickedEvent");

    private void OnOpened() => Log.Info("------ InterstitialAdOpenedEvent");

    private void OnClosed()
    {
        Log.Info("------ InterstitialAdClosedEvent");
        Controller.Scheduler?.PreloadInterstitial();
    }
}
