using CargoRun.Engine.Core;

namespace CargoRun.Game.Ads.Providers;

/// <summary>
/// A Lantern rewarded video for one placement; callbacks arrive as for
/// <see cref="LanternInterstitial"/>. A video watched to its end is validated by the server
/// <see cref="ProviderSettings.Validate"/> seconds later (<see cref="RewardedVideoAdDidSucceed"/>);
/// one left early is refused (<see cref="RewardedVideoAdDidFail"/>). A viewer who closes before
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
        Action succeeded = () => RewardedVideoAdDidSucceed?.Invoke();
        Action validated = () => _ad.Deliver(succeeded);
        _showEvents = new ShowEvents
        {
            Opened = () => RewardedVideoAdWillLogImpression?.Invoke(),
            Ended = () => _network.After(_network.For(AdProvider.Lantern).Validate, validated),
            Clicked = () => RewardedVideoAdDidClick?.Invoke(),
            Closed = watched =>
            {
                if (!watched)
                {
                    RewardedVideoAdDidFail?.Invoke();
                }

                RewardedVideoAdDidClose?.Invoke();
            },
            Failed = _ => RewardedVideoAdActivityDestroyed?.Invoke(),
        };
    }

    public Action? RewardedVideoAdDidLoad { get; set; }

    public Action<string>? RewardedVideoAdDidFailWithError { get; set; }

    public Action? RewardedVideoAdWillLogImpression { get; set; }

    public Action? RewardedVideoAdDidClick { get; set; }

    public Action? RewardedVideoAdDidClose { get; set; }

    public Action? RewardedVideoAdActivityDestroyed { get; set; }

    /// <summary>The server validated the reward.</summary>
    public Action? RewardedVideoAdDidSucceed { get; set; }

    /// <summary>The server refused the reward.</summary>
    public Action? RewardedVideoAdDidFail { get; set; }

    public string PlacementId { get; }

    public bool IsDisposed => _ad.State == AdState.Gone;

    public void Register(GameObject owner) => _owner = owner;

    public void LoadAd() => _ad.Load(() => RewardedVideoAdDidLoad?.Invoke(), message => RewardedVideoAdDidFailWithError?.Invoke(message));

    public bool IsValid() => _ad.IsLoaded;

    /// <returns>False when no video is loaded.</returns>
    public bool Show() => _ad.Show(_showEvents);

    public void Dispose() => _ad.Discard();
}
