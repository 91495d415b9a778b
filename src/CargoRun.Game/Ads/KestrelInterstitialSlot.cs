using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>Kestrel's interstitial: one ad object per request, kept while it is loaded.</summary>
public sealed class KestrelInterstitialSlot : AdSlot
{
    internal KestrelInterstitialSlot(AdController controller)
        : base(controller, AdProvider.Kestrel, AdKind.Interstitial, "------ RequestKestrelInterstitial", "------ ShowKestrelInterstitial")
    {
    }

    /// <summary>The ad object of the last request; null before one and after a close.</summary>
    public KestrelInterstitial? Ad { get; private set; }

    public override bool IsReady => Ad is not null && Ad.IsLoaded();

    internal override void ShowReady() => Ad!.Show();

    private protected override bool KeepsLoadedAd()
    {
        if (!IsReady)
        {
            return false;
        }

        Log.Info("------ Kestrel Ad Ready Already(interstitial) so returning");
        return true;
    }

    private protected override void Load()
    {
        // The replaced object is still loading (or failed); left alive it would report into this cycle.
        Ad?.Destroy();
        Ad = Network.Kestrel.CreateInterstitial(Controller.KestrelInterstitialUnitId);
        Ad.Loaded += OnLoaded;
        Ad.LoadFailed += OnLoadFailed;
        Ad.Opened += OnOpened;
        Ad.Closed += OnClosed;
        Ad.Clicked += OnClicked;
        Ad.Load(KestrelAdRequest.Default);
    }

    private void OnLoaded() => Log.Info("------ HandleOnAdLoaded");

    private void OnLoadFailed(string message)
    {
        Log.Info("------ HandleOnAdFailedToLoad message=" + message);
        Group.RequestFallback();
    }

    private void OnOpened() => Log.Info("------ HandleOnAdOpened");

    private void OnClosed()
    {
        Log.Info("------ HandleOnAdClosed");
        Ad?.Destroy();
        Ad = null;
        Controller.Scheduler?.PreloadInterstitial();
    }

    private void OnClicked() => Log.Info("------ HandleOnAdLeavingApplication");
}
