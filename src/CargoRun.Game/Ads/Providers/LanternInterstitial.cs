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
            Opened = () => OnImpressionLogged?.Invoke(),
            Clicked = () => OnClicked?.Invoke(),
            Closed = _ => OnClosed?.Invoke(),
            Failed = _ => OnScreenDestroyed?.Invoke(),
        };
    }

    public Action? OnLoaded { get; set; }

    public Action<string>? OnLoadFailed { get; set; }

    public Action? OnImpressionLogged { get; set; }

    public Action? OnClicked { get; set; }

    public Action? OnClosed { get; set; }

    public Action? OnScreenDestroyed { get; set; }

    public string PlacementId { get; }

    public bool IsDisposed => _ad.State == AdState.Gone;

    /// <summary>Callbacks are delivered through <paramref name="owner"/>: nothing arrives before
    /// this call or once the object is destroyed.</summary>
    public void Register(GameObject owner) => _owner = owner;

    public void Load() => _ad.Load(() => OnLoaded?.Invoke(), message => OnLoadFailed?.Invoke(message));

    public bool IsLoaded() => _ad.IsLoaded;

    /// <returns>False when no ad is loaded.</returns>
    public bool Show() => _ad.Show(_showEvents);

    public void Dispose() => _ad.Discard();
}
