using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>Kestrel's interstitial: the object is destroyed when it is replaced, and when it closes, leaving the slot none.</summary>
public sealed class KestrelInterstitialSlot : KestrelSlot<KestrelInterstitial>
{
    internal KestrelInterstitialSlot(AdController controller)
        : base(controller, AdKind.Interstitial, "------ RequestKestrelInterstitial", "------ ShowKestrelInterstitial",
            "------ HandleOnAdLoaded", "------ HandleOnAdFailedToLoad message=", "------ HandleOnAdOpened", "------ HandleOnAdClosed")
    {
    }

    private protected override bool KeepsLoadedAd()
    {
        if (!IsReady)
        {
            return false;
        }

        Log.Info("------ Kestrel Ad Ready Already(interstitial) so returning");
        return true;
    }

    private protected override KestrelInterstitial Create()
    {
        // The replaced object is still loading (or failed); left alive it would report into this cycle.
        Ad?.Destroy();
        return Network.Kestrel.CreateInterstitial(Controller.KestrelInterstitialUnitId);
    }

    private protected override void Listen(KestrelInterstitial ad) => ad.Clicked += OnClicked;

    private protected override void AfterClose()
    {
        Ad?.Destroy();
        Ad = null;
        Controller.Scheduler?.PreloadInterstitial();
    }

    private void OnClicked() => Log.Info("------ HandleOnAdLeavingApplication");
}
