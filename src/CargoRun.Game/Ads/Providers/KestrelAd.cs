namespace CargoRun.Game.Ads.Providers;

/// <summary>A Kestrel ad object for one ad unit. Events arrive on the main thread. A shown ad is
/// spent: it needs a new object (or a new load).</summary>
public abstract class KestrelAd
{
    private protected KestrelAd(SimulatedAd ad, string adUnitId)
    {
        Simulated = ad;
        AdUnitId = adUnitId;
        Events = new ShowEvents
        {
            Opened = () => Opened?.Invoke(),
            Closed = _ => Closed?.Invoke(),
        };
    }

    public event Action? Loaded;

    public event Action<string>? LoadFailed;

    public event Action? Opened;

    public event Action? Closed;

    public string AdUnitId { get; }

    private protected SimulatedAd Simulated { get; }

    /// <summary>What a show reports; a kind with events of its own replaces it in its constructor.</summary>
    private protected ShowEvents Events { get; init; }

    public void Load(KestrelAdRequest request) => Simulated.Load(() => Loaded?.Invoke(), message => LoadFailed?.Invoke(message));

    public bool IsLoaded() => Simulated.IsLoaded;

    /// <summary>Shows the loaded ad; with none loaded the kind decides what, if anything, is reported.</summary>
    public void Show()
    {
        if (!Simulated.Show(Events))
        {
            OnNothingToShow();
        }
    }

    private protected virtual void OnNothingToShow()
    {
    }
}
