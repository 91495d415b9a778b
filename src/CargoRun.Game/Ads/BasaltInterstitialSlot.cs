/*
 * Connects the interstitial slot group to the Basalt SDK and keeps no ad object of its own, so
 * readiness is asked of the SDK each time. A request reaches Load through the base class, and the
 * SDK answers through the listener this slot registers as. A failed load passes on to the group's
 * next slot and a close leads to the next pre-load; the other callbacks only log.
 */
using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>Basalt's interstitial: loaded on request through the SDK, whose events it hears
/// while the controller is enabled.</summary>
public sealed class BasaltInterstitialSlot : AdSlot, IBasaltInterstitialListener
{
    internal BasaltInterstitialSlot(AdController controller)
        : base(controller, AdProvider.Basalt, AdKind.Interstitial, "------ RequestBasaltInterstitialAd", "------ ShowBasaltInterstitialAd")
    {
    }

    public override bool IsReady => Basalt.IsInterstitialReady();

    private BasaltSdk Basalt => Network.Basalt;

    internal override void ShowReady() => Basalt.ShowInterstitial();

    internal override void OnEnable() => Basalt.InterstitialListener = this;

    internal override void OnDisable() => Basalt.InterstitialListener = null;

    private protected override void Load() => Basalt.LoadInterstitial();

    void IBasaltInterstitialListener.OnInterstitialLoaded() => Log.Info("------ InterstitialAdReadyEvent");

    void IBasaltInterstitialListener.OnInterstitialLoadFailed(BasaltError failure)
    {
        Log.Info("------ InterstitialAdLoadFailedEvent error=" + failure);
        // The group stops once its count reaches the number of enabled requestable slots: with two
        // of them, the first failure requests the other and the second requests nothing.
        Group.RequestFallback();
    }

    void IBasaltInterstitialListener.OnInterstitialShown() => Log.Info("------ InterstitialAdShowSucceededEvent");

    void IBasaltInterstitialListener.OnInterstitialShowFailed(BasaltError failure) => Log.Info("------ InterstitialAdShowFailedEvent error=" + failure);

    void IBasaltInterstitialListener.OnInterstitialClicked() => Log.Info("------ InterstitialAdClickedEvent");

    void IBasaltInterstitialListener.OnInterstitialOpened() => Log.Info("------ InterstitialAdOpenedEvent");

    void IBasaltInterstitialListener.OnInterstitialClosed()
    {
        Log.Info("------ InterstitialAdClosedEvent");
        // The scheduler moves its index on right after asking for a show, so a later close
        // pre-loads the entry whose turn is next.
        Controller.Scheduler?.PreloadInterstitial();
    }
}
