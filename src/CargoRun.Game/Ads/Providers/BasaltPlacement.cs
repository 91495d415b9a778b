namespace CargoRun.Game.Ads.Providers;

/// <summary>The Basalt placement a rewarded event is about, with the reward configured for it.</summary>
public sealed record BasaltPlacement(string PlacementName, string RewardName, int RewardAmount)
{
    public static BasaltPlacement Default { get; } = new("DefaultRewardedVideo", "Virtual Item", 1);
}
