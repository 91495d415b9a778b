using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>Kestrel's rewarded video: one ad object per request, kept while it is loaded.</summary>
public sealed class KestrelRewardedSlot : AdSlot
{
    internal KestrelRewardedSlot(AdController controller)
        : base(controller, AdProvider.Kestrel, AdKind.Rewarded, "------ RequestKestrelRewardedAd", "------ ShowKestrelRewardedAd")
    {
    }

    /// <summary>The ad object of the last request; null before one.</summary>
    public KestrelRewarded? Ad { get; private set; }

    public override bool IsReady => Ad is not null && Ad.IsLoaded();

    internal override void ShowReady() => Ad!.Show();

    private protected override bool KeepsLoadedAd() => IsReady;

    private protected override void Load()
    {
        Ad = Network.Kestrel.CreateRewarded(Controller.KestrelRewardedUnitId);
        Ad.Loaded += OnLoaded;
        Ad.LoadFailed += OnLoadFailed;
        Ad.Opened += OnOpened;
        Ad.ShowFailed += OnShowFailed;
        Ad.RewardEarned += OnRewardEarned;
        Ad.Closed += OnClosed;
        Ad.Load(KestrelAdRequest.Default);
    }

    private void OnLoaded() => Log.Info("------ HandleRewardedAdLoaded");

    private void OnLoadFailed(string message)
    {
        Log.Info("------ HandleRewardedAdFailedToLoad message=" + message);
        Group.RequestFallback();
    }

    private void OnOpened() => Log.Info("------ HandleRewardedAdOpening");

    private void OnShowFailed(string message) => Log.Info("------ HandleRewardedAdFailedToShow message=" + message);

    private void OnRewardEarned(KestrelReward reward)
    {
        Log.Info($"------ HandleUserEarnedReward amount={reward.Amount} type={reward.Type}");
        Controller.RewardEarned = true;
    }

    private void OnClosed()
    {
        Log.Info("------ HandleRewardedAdClosed");
        Controller.PayRewardAndPreloadNext("------- Kestrel Exception e=");
    }
}
