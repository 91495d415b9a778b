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
        Action earned = () => RewardEarned?.Invoke(Reward);
        _showEvents = new ShowEvents
        {
            Opened = () => Opened?.Invoke(),
            Ended = () => _ad.Deliver(earned),
            Closed = _ => Closed?.Invoke(),
            Failed = message => ShowFailed?.Invoke(message),
        };
    }

    public event Action? Loaded;

    public event Action<string>? LoadFailed;

    public event Action? Opened;

    public event Action<string>? ShowFailed;

    public event Action<KestrelReward>? RewardEarned;

    public event Action? Closed;

    public string AdUnitId { get; }

    public void Load(KestrelAdRequest request) => _ad.Load(() => Loaded?.Invoke(), message => LoadFailed?.Invoke(message));

    public bool IsLoaded() => _ad.IsLoaded;

    public void Show()
    {
        bool shown = _ad.Show(_showEvents);
        if (!shown)
        {
            _ad.Deliver(() => ShowFailed?.Invoke("the ad is not loaded"));
        }
    }
}
