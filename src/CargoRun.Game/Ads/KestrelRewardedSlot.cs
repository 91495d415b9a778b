/*
 * Supplies the rewarded parts of the Kestrel slot: the base class creates, hooks and loads one ad
 * object per request and calls the overrides here along the way. An earned reward only sets the
 * controller's flag; paying it is left to the controller when the video closes.
 */
using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>Kestrel's rewarded video.</summary>
public sealed class KestrelRewardedSlot : KestrelSlot<KestrelRewarded>
{
    internal KestrelRewardedSlot(AdController controller)
        : base(controller, AdKind.Rewarded, "------ RequestKestrelRewardedAd", "------ ShowKestrelRewardedAd",
            "------ HandleRewardedAdLoaded", "------ HandleRewardedAdFailedToLoad message=", "------ HandleRewardedAdOpening", "------ HandleRewardedAdClosed")
    {
    }

    /// <summary>
    /// A request that finds a loaded video returns before it is counted, so it uses up none of the
    /// cycle's fall-back requests.
    /// </summary>
    private protected override bool KeepsLoadedAd() => IsReady;

    private protected override KestrelRewarded Create() => Network.Kestrel.CreateRewarded(Controller.KestrelRewardedUnitId);

    private protected override void Listen(KestrelRewarded ad)
    {
        ad.ShowFailed += OnShowFailed;
        ad.RewardEarned += OnRewardEarned;
    }

    private protected override void AfterClose() => Controller.PayRewardAndPreloadNext("------- Kestrel Exception e=");

    private void OnShowFailed(string message) => Log.Info("------ HandleRewardedAdFailedToShow message=" + message);

    private void OnRewardEarned(KestrelReward reward)
    {
        Log.Info($"------ HandleUserEarnedReward amount={reward.Amount} type={reward.Type}");
        Controller.RewardEarned = true;
    }
}
