namespace CargoRun.Game.Ads.Providers;

/// <summary>Stand-in for the Lantern SDK: ad objects per placement, created here.</summary>
public sealed class LanternSdk
{
    private readonly AdNetwork _network;

    internal LanternSdk(AdNetwork network) => _network = network;

    public LanternInterstitial CreateInterstitial(string placementId)
    {
        _network.PrepareOverlay();
        return new(_network, placementId);
    }

    public LanternRewardedVideo CreateRewardedVideo(string placementId)
    {
        _network.PrepareOverlay();
        return new(_network, placementId);
    }
}
