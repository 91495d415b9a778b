/*
 * Supplies Lantern interstitials to the shared slot logic: creates the SDK object for the
 * controller's placement and, after a close, has the scheduler pre-load for the next turn.
 */
using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>Lantern's interstitial.</summary>
public sealed class LanternInterstitialSlot : LanternSlot<LanternInterstitial>
{
    internal LanternInterstitialSlot(AdController controller)
        : base(controller, AdKind.Interstitial, "------ RequestLanternInterstitial", "------ ShowLanternInterstitial", "interstitial")
    {
    }

    private protected override LanternInterstitial Create() => Network.Lantern.CreateInterstitial(Controller.LanternInterstitialPlacementId);

    private protected override void OnScreenDestroyed()
    {
        // Only a screen that went away without a close is logged; the pre-load hangs on
        // AfterClose, not on this callback.
        if (!Closed)
        {
            Log.Info("------ Lantern interstitial activity destroyed without a close");
        }
    }

    private protected override void AfterClose() => Controller.Scheduler?.PreloadInterstitial();
}
