namespace CargoRun.Game.Ads.Providers;

/// <summary>A Lantern interstitial for one placement.</summary>
public sealed class LanternInterstitial : LanternAd, IDisposable
{
    internal LanternInterstitial(AdNetwork network, string placementId)
        : base(network, placementId, "interstitial", rewarded: false)
    {
    }
}
