using CargoRun.Engine.Core;

namespace CargoRun.Game.Ads.Providers;

/// <summary>
/// A Lantern interstitial for one placement. Its callbacks arrive on the main thread, and only
/// while the scene object it was registered with exists; none arrive after <see cref="Dispose"/>.
/// A failed show leaves without a close: the ad's activity is destroyed.
/// </summary>
public sealed class LanternInterstitial : IDisposable
{
    private readonly SimulatedAd _ad;
    private readonly ShowEvents _showEvents;
    private GameObject? _owner;

    internal LanternInterstitial(AdNetwork network, string placementId)
    {
        PlacementId = placementId;
        _ad = new SimulatedAd(network, AdProvider.Lantern, $"interstitial {placementId}", rewarded: false, () => _owner is { IsDestroyed: false });
        _showEvents = new ShowEvents
        {
            Opened = () => InterstitialAdWillLogImpression?.Invoke(),
            Clicked = () => InterstitialAdDidClick?.Invoke(),
            Closed = _ => InterstitialAdDidClose?.Invoke(),
            Failed = _ => InterstitialAdActivityDestroyed?.Invoke(),
        };
    }

    public Action? InterstitialAdDidLoad { get; set; }

    public Action<string>? InterstitialAdDidFailWithError { get; set; }

    public Action? InterstitialAdWillLogImpression { get; set; }

    public Action? InterstitialAdDidClick { get; set; }

    public Action? InterstitialAdDidClose { get; set; }

    public Action? InterstitialAdActivityDestroyed { get; set; }

    public string PlacementId { get; }

    public bool IsDisposed => _ad.State == AdState.Gone;

    /// <summary>Callbacks are delivered through <paramref name="owner"/>: nothing arrives before
    /// this call or once the object is destroyed.</summary>
    public void Register(GameObject owner) => _owner = owner;

    public void LoadAd() => _ad.Load(() => InterstitialAdDidLoad?.Invoke(), message => InterstitialAdDidFailWithError?.Invoke(message));

    public bool IsValid() => _ad.IsLoaded;

    /// <returns>False when no ad is loaded.</returns>
    public bool Show() => _ad.Show(_showEvents);

    public void Dispose() => _ad.Discard();
}
