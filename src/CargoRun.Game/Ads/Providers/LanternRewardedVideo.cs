namespace CargoRun.Game.Ads.Providers;

/// <summary>
/// A Lantern rewarded video for one placement. A video watched to its end is validated by the
/// server <see cref="ProviderSettings.RewardValidationSeconds"/> seconds later
/// (<see cref="OnRewardValidated"/>); one left early is refused (<see cref="OnRewardNotValidated"/>).
/// A viewer who closes before the server answers gets the close first.
/// </summary>
public sealed class LanternRewardedVideo : LanternAd, IDisposable
{
    internal LanternRewardedVideo(AdNetwork network, string placementId)
        : base(network, placementId, "rewarded video", rewarded: true)
    {
        Action succeeded = () => OnRewardValidated?.Invoke();
        Action validated = () => Simulated.Deliver(succeeded);
        Events = Events with
        {
            Ended = () => network.RunAfter(network.SettingsOf(AdProvider.Lantern).RewardValidationSeconds, validated),
            Closed = watched =>
            {
                if (!watched)
                {
                    OnRewardNotValidated?.Invoke();
                }

                OnClosed?.Invoke();
            },
        };
    }

    /// <summary>The server validated the reward.</summary>
    public Action? OnRewardValidated { get; set; }

    /// <summary>The server refused the reward.</summary>
    public Action? OnRewardNotValidated { get; set; }
}
