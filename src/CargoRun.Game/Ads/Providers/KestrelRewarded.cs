namespace CargoRun.Game.Ads.Providers;

/// <summary>A Kestrel rewarded video for one ad unit. The reward event comes when the video has
/// played to its end, before the closed event; a video left early only closes.</summary>
public sealed class KestrelRewarded : KestrelAd
{
    public static readonly KestrelReward Reward = new(1, "Reward");

    internal KestrelRewarded(SimulatedAd ad, string adUnitId)
        : base(ad, adUnitId)
    {
        Action earned = () => RewardEarned?.Invoke(Reward);
        Events = Events with
        {
            Ended = () => Simulated.Deliver(earned),
            Failed = message => ShowFailed?.Invoke(message),
        };
    }

    public event Action<string>? ShowFailed;

    public event Action<KestrelReward>? RewardEarned;

    private protected override void OnNothingToShow() => Simulated.Deliver(() => ShowFailed?.Invoke("the ad is not loaded"));
}
