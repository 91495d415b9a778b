using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>Basalt's rewarded video: the SDK loads it by itself, so its rotation turn pre-loads
/// Kestrel, else Lantern, as its fall-back. Its events are heard from start to destruction.</summary>
public sealed class BasaltRewardedSlot : AdSlot
{
    private static readonly AdProvider[] StandIns = [AdProvider.Kestrel, AdProvider.Lantern];

    internal BasaltRewardedSlot(AdController controller)
        : base(controller, AdProvider.Basalt, AdKind.Rewarded, "", "------ ShowBasaltRewardedVideo")
    {
    }

    public override bool CanRequest => false;

    public override IReadOnlyList<AdProvider> PreloadStandIns => StandIns;

    public override bool IsReady => Basalt.IsRewardedVideoAvailable();

    private BasaltSdk Basalt => Network.Basalt;

    internal override void ShowReady() => Basalt.ShowRewardedVideo();

    internal override void Start()
    {
        Basalt.RewardedVideoOpened += OnOpened;
        Basalt.RewardedVideoClicked += OnClicked;
        Basalt.RewardedVideoClosed += OnClosed;
        Basalt.RewardedVideoAvailabilityChanged += OnAvailabilityChanged;
        Basalt.RewardedVideoStarted += OnStarted;
        Basalt.RewardedVideoEnded += OnEnded;
        Basalt.RewardEarned += OnRewardEarned;
        Basalt.RewardedVideoShowFailed += OnShowFailed;
    }

    internal override void OnDestroy()
    {
        Basalt.RewardedVideoOpened -= OnOpened;
        Basalt.RewardedVideoClicked -= OnClicked;
        Basalt.RewardedVideoClosed -= OnClosed;
        Basalt.RewardedVideoAvailabilityChanged -= OnAvailabilityChanged;
        Basalt.RewardedVideoStarted -= OnStarted;
        Basalt.RewardedVideoEnded -= OnEnded;
        Basalt.RewardEarned -= OnRewardEarned;
        Basalt.RewardedVideoShowFailed -= OnShowFailed;
    }

    private void OnOpened() => Log.Info("------ RewardedVideoAdOpenedEvent");

    private void OnClicked(BasaltPlacement placement)
    {
    }

    private void OnClosed()
    {
        Log.Info("------ RewardedVideoAdClosedEvent");
        Controller.PayRewardAndPreloadNext("------- Basalt Exception e=");
    }

    private void OnAvailabilityChanged(bool available)
    {
    }

    private void OnStarted() => Log.Info("------ RewardedVideoAdStartedEvent");

    private void OnEnded() => Log.Info("------ RewardedVideoAdEndedEvent");

    private void OnRewardEarned(BasaltPlacement placement)
    {
        Log.Info("------ RewardedVideoAdRewardedEvent placement=" + placement.PlacementName);
        Controller.RewardEarned = true;
    }

    private void OnShowFailed(BasaltError error) => Log.Info("------ RewardedVideoAdShowFailedEvent error=" + error);
}
