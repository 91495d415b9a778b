using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>Lantern's rewarded video: one ad object per request, ready from its load callback
/// until shown; it pays only once the server has validated the reward.</summary>
public sealed class LanternRewardedSlot : AdSlot
{
    internal LanternRewardedSlot(AdController controller)
        : base(controller, AdProvider.Lantern, AdKind.Rewarded, "------ RequestLanternRewardedVideo", "------ ShowLanternRewardedVideo")
    {
    }

    /// <summary>The ad object of the last request; null before one.</summary>
    public LanternRewardedVideo? Ad { get; private set; }

    /// <summary>The last request's video has loaded and not been shown yet.</summary>
    public bool Loaded { get; private set; }

    /// <summary>The last shown video has closed.</summary>
    public bool Closed { get; private set; }

    public override bool IsReady => Loaded;

    internal override void ShowReady()
    {
        Ad?.Show();
        Loaded = false;
    }

    internal override void OnDestroy() => Ad?.Dispose();

    private protected override void Load()
    {
        Ad?.Dispose();
        Loaded = false;
        var ad = Network.Lantern.CreateRewardedVideo(Controller.LanternRewardedPlacementId);
        Ad = ad;
        ad.Register(Controller.GameObject);
        ad.OnLoaded = () =>
        {
            Log.Info("------ Lantern rewarded video loaded");
            Loaded = true;
            Closed = false;
        };
        ad.OnLoadFailed = error =>
        {
            Log.Info("------ Lantern rewarded video failed error=" + error);
            Group.RequestFallback();
        };
        ad.OnImpressionLogged = () => Log.Info("------ Lantern rewarded video impression logged");
        ad.OnClicked = () => Log.Info("------ Lantern rewarded video clicked");
        ad.OnRewardValidated = () =>
        {
            Log.Info("------ Lantern rewarded video reward validated");
            Controller.RewardEarned = true;
        };
        ad.OnRewardNotValidated = () => Log.Info("------ Lantern rewarded video reward not validated");
        ad.OnClosed = () =>
        {
            Log.Info("------ Lantern rewarded video closed");
            Closed = true;
            ad.Dispose();
            Controller.PayRewardAndPreloadNext("------- Lantern reward Exception e=");
        };
        ad.OnScreenDestroyed = () => Log.Info("------ Lantern rewarded video activity destroyed");
        ad.Load();
    }
}
