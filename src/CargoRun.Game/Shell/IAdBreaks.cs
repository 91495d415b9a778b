namespace CargoRun.Game.Shell;

/// <summary>
/// The ad breaks the level and the menus ask for, without knowing who shows them: the ad
/// scheduler provides them and registers itself as this in the host's services. A host with no
/// ad objects (a scene started on its own) has none, and its pages show no ads.
/// </summary>
public interface IAdBreaks
{
    /// <summary>Tries to show one interstitial now. Fire and forget: it may be refused, or find
    /// nothing ready.</summary>
    void ShowInterstitial();

    /// <summary>Tries to show one rewarded video; <paramref name="onClosed"/> replaces any pending
    /// callback and runs at most once, after the video closed, with whether the reward was earned.</summary>
    void ShowRewardedVideo(RewardedVideoCallback onClosed);
}
