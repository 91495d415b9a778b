using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>Lantern's interstitial: one ad object per request, ready from its load callback
/// until shown; the object is released when it closes.</summary>
public sealed class LanternInterstitialSlot : AdSlot
{
    internal LanternInterstitialSlot(AdController controller)
        : base(controller, AdProvider.Lantern, AdKind.Interstitial, "------ RequestLanternInterstitial", "------ ShowLanternInterstitial")
    {
    }

    /// <summary>The ad object of the last request; null before one.</summary>
    public LanternInterstitial? Ad { get; private set; }

    /// <summary>The last request's ad has loaded and not been shown yet.</summary>
    public bool Loaded { get; private set; }

    /// <summary>The last shown ad has closed.</summary>
    public bool Closed { get; private set; }

    public override bool IsReady => Loaded;

    internal override void ShowReady()
    {
        Ad?.Show();
        Loaded = false;
    }

    internal override void OnDestroy() => Ad?.Dispose();

    private protected override void Load()
    {
        // The new object is not loaded yet, whatever the replaced one was: a show must wait for it.
        Ad?.Dispose();
        Loaded = false;
        var ad = Network.Lantern.CreateInterstitial(Controller.LanternInterstitialPlacementId);
        Ad = ad;
        ad.Register(Controller.GameObject);
        ad.OnLoaded = () =>
        {
            Log.Info("------ Lantern interstitial loaded");
            Loaded = true;
            Closed = false;
        };
        ad.OnLoadFailed = error =>
        {
            Log.Info("------ Lantern interstitial failed error=" + error);
            Group.RequestFallback();
        };
        ad.OnImpressionLogged = () => Log.Info("------ Lantern interstitial impression logged");
        ad.OnClicked = () => Log.Info("------ Lantern interstitial clicked");
        ad.OnClosed = () =>
        {
            Log.Info("------ Lantern interstitial closed");
            Closed = true;
            ad.Dispose();
            Controller.Scheduler?.PreloadInterstitial();
        };
        ad.OnScreenDestroyed = () =>
        {
            if (!Closed)
            {
                Log.Info("------ Lantern interstitial activity destroyed without a close");
            }
        };
        ad.Load();
    }
}
