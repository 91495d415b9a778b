namespace CargoRun.Game.Ads.Providers;

/// <summary>A Kestrel rewarded video for one ad unit. The reward event comes when the video has
/// played to its end, before the closed event; a video left early only closes.</summary>
public sealed class KestrelRewarded
{
    public static readonly KestrelReward Reward = new(1, "Reward");

    private readonly SimulatedAd _ad;
    private readonly ShowEvents _showEvents;

    internal KestrelRewarded(SimulatedAd ad, string adUnitId)
    {
        _ad = ad;
        AdUnitId = adUnitId;
        Action earned = () => OnUserEarnedReward?.Invoke(Reward);
        _showEvents = new ShowEvents
        {
            Opened = () => OnAdOpening?.Invoke(),
            Ended = () => _ad.Deliver(earned),
            Closed = _ => OnAdClosed?.Invoke(),
            Failed = message => OnAdFailedToShow?.Invoke(message),
        };
    }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action<string>? OnAdFailedToShow;

    public event Action<KestrelReward>? OnUserEarnedReward;

    public event Action? OnAdClosed;

    public string AdUnitId { get; }

    public void LoadAd(KestrelAdRequest request) => _ad.Load(() => OnAdLoaded?.Invoke(), message => OnAdFailedToLoad?.Invoke(message));

    public bool IsLoaded() => _ad.IsLoaded;

    public void Show()
    {
        bool shown = _ad.Show(_showEvents);
        if (!shown)
        {
            _ad.Deliver(() => OnAdFailedToShow?.Invoke("the ad is not loaded"));
        }
    }
}
