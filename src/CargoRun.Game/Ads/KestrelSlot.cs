using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>Kestrel's ad of one kind: one SDK object per request, kept while it is loaded.</summary>
public abstract class KestrelSlot<TAd> : AdSlot
    where TAd : KestrelAd
{
    private readonly string _loadedLine;
    private readonly string _loadFailedLine;
    private readonly string _openedLine;
    private readonly string _closedLine;

    /// <param name="loadFailedLine">Logged before the failure's message.</param>
    private protected KestrelSlot(AdController controller, AdKind kind, string requestLine, string showLine,
        string loadedLine, string loadFailedLine, string openedLine, string closedLine)
        : base(controller, AdProvider.Kestrel, kind, requestLine, showLine)
    {
        _loadedLine = loadedLine;
        _loadFailedLine = loadFailedLine;
        _openedLine = openedLine;
        _closedLine = closedLine;
    }

    /// <summary>The ad object of the last request; null before one.</summary>
    public TAd? Ad { get; private protected set; }

    public override bool IsReady => Ad is not null && Ad.IsLoaded();

    internal override void ShowReady() => Ad!.Show();

    /// <summary>A new SDK object for the slot's ad unit.</summary>
    private protected abstract TAd Create();

    /// <summary>Hooks the events only this kind of object has.</summary>
    private protected abstract void Listen(TAd ad);

    /// <summary>What follows a close: the next pre-load, after paying a reward where there is one.</summary>
    private protected abstract void AfterClose();

    private protected override void Load()
    {
        Ad = Create();
        Ad.Loaded += OnLoaded;
        Ad.LoadFailed += OnLoadFailed;
        Ad.Opened += OnOpened;
        Ad.Closed += OnClosed;
        Listen(Ad);
        Ad.Load(KestrelAdRequest.Default);
    }

    private void OnLoaded() => Log.Info(_loadedLine);

    private void OnLoadFailed(string message)
    {
        Log.Info(_loadFailedLine + message);
        Group.RequestFallback();
    }

    private void OnOpened() => Log.Info(_openedLine);

    private void OnClosed()
    {
        Log.Info(_closedLine);
        AfterClose();
    }
}
