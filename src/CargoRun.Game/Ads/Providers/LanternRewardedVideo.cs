using CargoRun.Engine.Core;

namespace CargoRun.Game.Ads.Providers;

/// <summary>
/// A Lantern rewarded video for one placement; callbacks arrive as for
/// <see cref="LanternInterstitial"/>. A video watched to its end is validated by the server
/// <see cref="ProviderSettings.RewardValidationSeconds"/> seconds later (<see cref="OnRewardValidated"/>);
/// one left early is refused (<see cref="OnRewardNotValidated"/>). A viewer who closes before
/// the server answers gets the close first.
/// </summary>
public sealed class LanternRewardedVideo : IDisposable
{
    private readonly AdNetwork _network;
    private readonly SimulatedAd _ad;
    private readonly ShowEvents _showEvents;
    private GameObject? _owner;

    internal LanternRewardedVideo(AdNetwork network, string placementId)
    {
        _network = network;
        PlacementId = placementId;
        _ad = new SimulatedAd(network, AdProvider.Lantern, $"rewarded video {placementId}", rewarded: true, () => _owner is { IsDestroyed: false });
        Action succeeded = () => OnRewardValidated?.Invoke();
        Action validated = () => _ad.Deliver(succeeded);
        _showEvents = new ShowEvents
        {
            Opened = () => OnImpressionLogged?.Invoke(),
            Ended = () => _network.RunAfter(_network.SettingsOf(AdProvider.Lantern).RewardValidationSeconds, validated),
            Clicked = () => OnClicked?.Invoke(),
            Closed = watched =>
            {
                if (!watched)
                {
                    OnRewardNotValidated?.Invoke();
                }

                OnClosed?.Invoke();
            },
            Failed = _ => OnScreenDestroyed?.Invoke(),
        };
    }

    public Action? OnLoaded { get; set; }

    public Action<string>? OnLoadFailed { get; set; }

    public Action? OnImpressionLogged { get; set; }

    public Action? OnClicked { get; set; }

    public Action? OnClosed { get; set; }

    public Action? OnScreenDestroyed { get; set; }

    /// <summary>The server validated the reward.</summary>
    public Action? OnRewardValidated { get; set; }

    /// <summary>The server refused the reward.</summary>
    public Action? OnRewardNotValidated { get; set; }

    public string PlacementId { get; }

    public bool IsDisposed => _ad.State == AdState.Gone;

    public void Register(GameObject owner) => _owner = owner;

    public void Load() => _ad.Load(() => OnLoaded?.Invoke(), message => OnLoadFailed?.Invoke(message));

    public bool IsLoaded() => _ad.IsLoaded;

    /// <returns>False when no video is loaded.</returns>
    public bool Show() => _ad.Show(_showEvents);

    public void Dispose() => _ad.Discard();
}
