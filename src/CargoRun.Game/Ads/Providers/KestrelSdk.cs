namespace CargoRun.Game.Ads.Providers;

/// <summary>Stand-in for the Kestrel SDK: initialisation with a completion notification, and
/// interstitial and rewarded objects per ad unit. Loads are accepted before the initialisation
/// has completed; they simply take their latency.</summary>
public sealed class KestrelSdk
{
    private readonly AdNetwork _network;

    internal KestrelSdk(AdNetwork network) => _network = network;

    public bool IsInitialized { get; private set; }

    /// <summary>Initialises once; <paramref name="onComplete"/> runs on the main thread after the latency
    /// (at once, next frame, when already initialised).</summary>
    public void Initialize(Action onComplete)
    {
        _network.Log.Info("[Kestrel] initialising");
        _network.PrepareOverlay();
        _network.RunAfter(IsInitialized ? 0f : _network.SettingsOf(AdProvider.Kestrel).LatencySeconds, () =>
        {
            IsInitialized = true;
            _network.Deliver(onComplete);
        });
    }

    public KestrelInterstitial CreateInterstitial(string adUnitId) => new(new SimulatedAd(_network, AdProvider.Kestrel, $"interstitial {adUnitId}", rewarded: false), adUnitId);

    public KestrelRewarded CreateRewarded(string adUnitId) => new(new SimulatedAd(_network, AdProvider.Kestrel, $"rewarded {adUnitId}", rewarded: true), adUnitId);
}
