/*
 * Lets the rewarded group show Basalt videos, which the SDK loads on its own, so nothing here
 * requests one. The SDK reports through the listener set in Start: an earned reward only sets the
 * controller's RewardEarned flag, and the close calls the controller to pay and pre-load. The
 * remaining callbacks log or do nothing.
 */
using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>Basalt's rewarded video: the SDK loads it by itself, so its rotation turn pre-loads
/// Kestrel, else Lantern, as its fall-back. It hears the SDK's events from start to destruction.</summary>
public sealed class BasaltRewardedSlot : AdSlot, IBasaltRewardedVideoListener
{
    /// <summary>
    /// Order matters: the group's Preload requests the first of these that is enabled, so Lantern
    /// is asked only while Kestrel is off.
    /// </summary>
    private static readonly AdProvider[] StandIns = [AdProvider.Kestrel, AdProvider.Lantern];

    internal BasaltRewardedSlot(AdController controller)
        : base(controller, AdProvider.Basalt, AdKind.Rewarded, "", "------ ShowBasaltRewardedVideo")
    {
    }

    /// <summary>
    /// Keeps the slot out of RequestableCount and the load fall-back, and makes Request throw; it
    /// can still be shown, on its own turn or in place of an unready slot.
    /// </summary>
    public override bool CanRequest => false;

    public override IReadOnlyList<AdProvider> PreloadStandIns => StandIns;

    public override bool IsReady => Basalt.IsRewardedVideoAvailable();

    private BasaltSdk Basalt => Network.Basalt;

    internal override void ShowReady() => Basalt.ShowRewardedVideo();

    internal override void Start() => Basalt.RewardedVideoListener = this;

    internal override void OnDestroy() => Basalt.RewardedVideoListener = null;

    void IBasaltRewardedVideoListener.OnRewardedVideoOpened() => Log.Info("------ RewardedVideoAdOpenedEvent");

    void IBasaltRewardedVideoListener.OnRewardedVideoClicked(BasaltPlacement placement)
    {
    }

    void IBasaltRewardedVideoListener.OnRewardedVideoClosed()
    {
        Log.Info("------ RewardedVideoAdClosedEvent");
        Controller.PayRewardAndPreloadNext("------- Basalt Exception e=");
    }

    void IBasaltRewardedVideoListener.OnRewardedVideoAvailabilityChanged(bool available)
    {
    }

    void IBasaltRewardedVideoListener.OnRewardedVideoStarted() => Log.Info("------ RewardedVideoAdStartedEvent");

    void IBasaltRewardedVideoListener.OnRewardedVideoEnded() => Log.Info("------ RewardedVideoAdEndedEvent");

    void IBasaltRewardedVideoListener.OnRewardEarned(BasaltPlacement placement)
    {
        Log.Info("------ RewardedVideoAdRewardedEvent placement=" + placement.PlacementName);
        // The group's Show clears this flag before each rewarded video, so a reward from an
        // earlier one cannot carry over.
        Controller.RewardEarned = true;
    }

    void IBasaltRewardedVideoListener.OnRewardedVideoShowFailed(BasaltError failure) => Log.Info("------ RewardedVideoAdShowFailedEvent error=" + failure);
}
