using CargoRun.Engine.Diagnostics;
using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>
/// One provider's ad of one kind inside <see cref="AdController"/>: whether the rotation lists
/// it, how it is pre-loaded, whether it has an ad ready and how that ad is shown, with the SDK
/// objects and events of that provider. Requests and shows with their fall-backs go through the
/// kind's <see cref="AdSlotGroup"/>.
/// </summary>
public abstract class AdSlot
{
    private readonly string _requestLine;

    private protected AdSlot(AdController controller, AdProvider provider, AdKind kind, string requestLine, string showLine)
    {
        Controller = controller;
        Provider = provider;
        Kind = kind;
        _requestLine = requestLine;
        ShowLine = showLine;
    }

    public AdProvider Provider { get; }

    public AdKind Kind { get; }

    /// <summary>The kind's rotation lists this provider; only enabled slots stand in for another.</summary>
    public bool Enabled { get; internal set; }

    /// <summary>False for a slot whose SDK loads its ads by itself: it is never requested and
    /// does not count among the requestable providers of its kind.</summary>
    public virtual bool CanRequest => true;

    /// <summary>For a slot that loads by itself: the providers the scheduler pre-loads on its turn
    /// instead (the first enabled one), as its fall-back.</summary>
    public virtual IReadOnlyList<AdProvider> PreloadStandIns => [];

    /// <summary>An ad is loaded and can be shown now.</summary>
    public abstract bool IsReady { get; }

    /// <summary>The line logged as a show of this slot is asked for.</summary>
    internal string ShowLine { get; }

    private protected AdController Controller { get; }

    private protected AdSlotGroup Group => Controller.GroupOf(Kind);

    private protected AdNetwork Network => Controller.Network;

    private protected Log Log => Controller.Host.Log;

    /// <summary>Pre-loads an ad, counted in the group's cycle, unless the slot keeps the one it has.</summary>
    internal void Request()
    {
        if (!CanRequest)
        {
            throw new InvalidOperationException($"{Provider} {Kind} ads load by themselves and are never requested");
        }

        Log.Info(_requestLine);
        if (KeepsLoadedAd())
        {
            return;
        }

        Group.CountRequest(Provider);
        Load();
    }

    /// <summary>Shows the ready ad; only called while <see cref="IsReady"/>.</summary>
    internal abstract void ShowReady();

    /// <summary>The component became enabled: hook the SDK events that follow its enabled state.</summary>
    internal virtual void OnEnable()
    {
    }

    internal virtual void OnDisable()
    {
    }

    /// <summary>The component started: hook the SDK events that last its whole life.</summary>
    internal virtual void Start()
    {
    }

    /// <summary>The component is destroyed: unhook what <see cref="Start"/> hooked, release SDK objects.</summary>
    internal virtual void OnDestroy()
    {
    }

    /// <summary>True when a request should leave the loaded ad in place (and not count).</summary>
    private protected virtual bool KeepsLoadedAd() => false;

    /// <summary>Asks the SDK for a new ad.</summary>
    private protected virtual void Load()
    {
    }
}
