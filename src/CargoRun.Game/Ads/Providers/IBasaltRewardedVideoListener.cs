namespace CargoRun.Game.Ads.Providers;

/// <summary>Receives Basalt's rewarded-video events, on the main thread, while it is the SDK's
/// <see cref="BasaltSdk.RewardedVideoListener"/>.</summary>
public interface IBasaltRewardedVideoListener
{
    void OnRewardedVideoOpened();

    void OnRewardedVideoStarted();

    void OnRewardedVideoEnded();

    /// <summary>The video played to its end; comes before its close.</summary>
    void OnRewardEarned(BasaltPlacement placement);

    void OnRewardedVideoClicked(BasaltPlacement placement);

    /// <summary>A video became available, or the one there was went (shown, or a load found none).</summary>
    void OnRewardedVideoAvailabilityChanged(bool available);

    void OnRewardedVideoClosed();

    void OnRewardedVideoShowFailed(BasaltError failure);
}
