namespace CargoRun.Game.Ads.Providers;

/// <summary>The Basalt ad units an initialisation can name.</summary>
public static class BasaltAdUnit
{
    public const string RewardedVideo = "rewardedVideo";
    public const string Interstitial = "interstitial";
}
