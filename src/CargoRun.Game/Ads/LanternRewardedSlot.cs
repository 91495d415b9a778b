/*
 * Supplies Lantern rewarded videos and turns the SDK's validation answer into the controller's
 * RewardEarned flag. Only a validated reward sets it; a rejected one is just logged. The close
 * then hands over to the controller for payment and the next pre-load.
 */
using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>Lantern's rewarded video: it pays only once the server has validated the reward.</summary>
public sealed class LanternRewardedSlot : LanternSlot<LanternRewardedVideo>
{
    internal LanternRewardedSlot(AdController controller)
        : base(controller, AdKind.Rewarded, "------ RequestLanternRewardedVideo", "------ ShowLanternRewardedVideo", "rewarded video")
    {
    }

    private protected override LanternRewardedVideo Create() => Network.Lantern.CreateRewardedVideo(Controller.LanternRewardedPlacementId);

    private protected override void Listen(LanternRewardedVideo ad)
    {
        // Assigned, not added: each callback holds one handler, so listening to the same object
        // again would replace it.
        ad.OnRewardValidated = () =>
        {
            Log.Info("------ Lantern rewarded video reward validated");
            Controller.RewardEarned = true;
        };
        ad.OnRewardNotValidated = () => Log.Info("------ Lantern rewarded video reward not validated");
    }

    private protected override void OnScreenDestroyed() => Log.Info("------ Lantern rewarded video activity destroyed");

    private protected override void AfterClose() => Controller.PayRewardAndPreloadNext("------- Lantern reward Exception e=");
}
