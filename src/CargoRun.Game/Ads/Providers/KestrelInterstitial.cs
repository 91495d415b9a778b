namespace CargoRun.Game.Ads.Providers;

/// <summary>A Kestrel interstitial for one ad unit. Events arrive on the main thread; none arrive
/// after <see cref="Destroy"/>. A shown ad is spent: it needs a new object (or a new load).</summary>
public sealed class KestrelInterstitial
{
    private readonly SimulatedAd _ad;
    private readonly ShowEvents _showEvents;

    internal KestrelInterstitial(SimulatedAd ad, string adUnitId)
    {
        _ad = ad;
        AdUnitId = adUnitId;
        _showEvents = new ShowEvents
        {
            Opened = () => Opened?.Invoke(),
            Clicked = () => Clicked?.Invoke(),
            Closed = _ => Closed?.Invoke(),
        };
    }

    public event Action? Loaded;

    public event Action<string>? LoadFailed;

    public event Action? Opened;

    public event Action? Closed;

    /// <summary>The viewer followed the ad's link.</summary>
    public event Action? Clicked;

    public string AdUnitId { get; }

    public bool IsDestroyed => _ad.State == AdState.Gone;

    public void Load(KestrelAdRequest request) => _ad.Load(() => Loaded?.Invoke(), message => LoadFailed?.Invoke(message));

    public bool IsLoaded() => _ad.IsLoaded;

    /// <summary>Shows the loaded ad; does nothing when none is loaded. A failed show has no event
    /// of its own: the ad is simply spent.</summary>
    public void Show() => _ad.Show(_showEvents);

    public void Destroy() => _ad.Discard();
}
