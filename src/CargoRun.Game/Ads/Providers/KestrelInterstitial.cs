namespace CargoRun.Game.Ads.Providers;

/// <summary>A Kestrel interstitial for one ad unit; no event arrives after <see cref="Destroy"/>.
/// A failed show, or one with nothing loaded, has no event of its own: the ad is simply spent.</summary>
public sealed class KestrelInterstitial : KestrelAd
{
    internal KestrelInterstitial(SimulatedAd ad, string adUnitId)
        : base(ad, adUnitId)
    {
        Events = Events with { Clicked = () => Clicked?.Invoke() };
    }

    /// <summary>The viewer followed the ad's link.</summary>
    public event Action? Clicked;

    public bool IsDestroyed => Simulated.State == AdState.Gone;

    public void Destroy() => Simulated.Discard();
}
