namespace CargoRun.Game.Ads.Providers;

/// <summary>Receives Basalt's interstitial events, on the main thread, while it is the SDK's
/// <see cref="BasaltSdk.InterstitialListener"/>.</summary>
public interface IBasaltInterstitialListener
{
    void OnInterstitialLoaded();

    void OnInterstitialLoadFailed(BasaltError failure);

    void OnInterstitialOpened();

    void OnInterstitialShown();

    void OnInterstitialShowFailed(BasaltError failure);

    /// <summary>The viewer followed the ad's link.</summary>
    void OnInterstitialClicked();

    void OnInterstitialClosed();
}
