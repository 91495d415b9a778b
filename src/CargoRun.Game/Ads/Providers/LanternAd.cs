using CargoRun.Engine.Core;

namespace CargoRun.Game.Ads.Providers;

/// <summary>
/// A Lantern ad object for one placement. Its callbacks arrive on the main thread, and only
/// while the scene object it was registered with exists; none arrive after <see cref="Dispose"/>.
/// A failed show leaves without a close: the ad's activity is destroyed.
/// </summary>
public abstract class LanternAd
{
    private GameObject? _owner;

    /// <param name="what">Names the ad in the SDK's log lines ("interstitial", "rewarded video").</param>
    private protected LanternAd(AdNetwork network, string placementId, string what, bool rewarded)
    {
        PlacementId = placementId;
        Simulated = new SimulatedAd(network, AdProvider.Lantern, $"{what} {placementId}", rewarded, () => _owner is { IsDestroyed: false });
        Events = new ShowEvents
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

    public bool IsDisposed => Simulated.State == AdState.Gone;

    private protected SimulatedAd Simulated { get; }

    /// <summary>What a show reports; a kind with events of its own replaces it in its constructor.</summary>
    private protected ShowEvents Events { get; init; }

    /// <summary>Callbacks are delivered through <paramref name="owner"/>: nothing arrives before
    /// this call or once the object is destroyed.</summary>
    public void Register(GameObject owner) => _owner = owner;

    public void Load() => Simulated.Load(() => OnLoaded?.Invoke(), message => OnLoadFailed?.Invoke(message));

    public bool IsLoaded() => Simulated.IsLoaded;

    /// <returns>False when no ad is loaded.</returns>
    public bool Show() => Simulated.Show(Events);

    /// <summary>Releases the object for good: nothing it still had under way arrives.</summary>
    public void Dispose() => Simulated.Discard();
}
