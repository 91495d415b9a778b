using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>Lantern's ad of one kind: one SDK object per request, ready from its load callback
/// until shown; the object is released when it closes, is replaced or the controller goes.</summary>
public abstract class LanternSlot<TAd> : AdSlot
    where TAd : LanternAd
{
    private readonly string _loadedLine;
    private readonly string _failedLine;
    private readonly string _impressionLine;
    private readonly string _clickedLine;
    private readonly string _closedLine;

    /// <param name="what">Names the ad in the slot's event lines ("interstitial", "rewarded video").</param>
    private protected LanternSlot(AdController controller, AdKind kind, string requestLine, string showLine, string what)
        : base(controller, AdProvider.Lantern, kind, requestLine, showLine)
    {
        _loadedLine = $"------ Lantern {what} loaded";
        _failedLine = $"------ Lantern {what} failed error=";
        _impressionLine = $"------ Lantern {what} impression logged";
        _clickedLine = $"------ Lantern {what} clicked";
        _closedLine = $"------ Lantern {what} closed";
    }

    /// <summary>The ad object of the last request; null before one.</summary>
    public TAd? Ad { get; private set; }

    /// <summary>The last request's ad has loaded and not been shown yet.</summary>
    public bool Loaded { get; private set; }

    /// <summary>The last shown ad has closed.</summary>
    public bool Closed { get; private set; }

    public override bool IsReady => Loaded;

    internal override void ShowReady()
    {
        Ad?.Show();
        Loaded = false;
    }

    internal override void OnDestroy() => Ad?.Dispose();

    /// <summary>A new SDK object for the slot's placement.</summary>
    private protected abstract TAd Create();

    /// <summary>Sets the callbacks only this kind of object has.</summary>
    private protected virtual void Listen(TAd ad)
    {
    }

    /// <summary>The ad's activity went away; <see cref="Closed"/> tells whether it closed first.</summary>
    private protected abstract void OnScreenDestroyed();

    /// <summary>What follows a close: the next pre-load, after paying a reward where there is one.</summary>
    private protected abstract void AfterClose();

    private protected override void Load()
    {
        // The new object is not loaded yet, whatever the replaced one was: a show must wait for it.
        Ad?.Dispose();
        Loaded = false;
        var ad = Create();
        Ad = ad;
        ad.Register(Controller.GameObject);
        ad.OnLoaded = () =>
        {
            Log.Info(_loadedLine);
            Loaded = true;
            Closed = false;
        };
        ad.OnLoadFailed = error =>
        {
            Log.Info(_failedLine + error);
            Group.RequestFallback();
        };
        ad.OnImpressionLogged = () => Log.Info(_impressionLine);
        ad.OnClicked = () => Log.Info(_clickedLine);
        Listen(ad);
        ad.OnClosed = () =>
        {
            Log.Info(_closedLine);
            Closed = true;
            ad.Dispose();
            AfterClose();
        };
        ad.OnScreenDestroyed = OnScreenDestroyed;
        ad.Load();
    }
}
