namespace CargoRun.Game.Ads.Providers;

/// <summary>Receives Meadow's events, on the main thread, while registered.</summary>
public interface IMeadowListener
{
    void OnMeadowReady(string placementId);

    void OnMeadowError(string message);

    void OnMeadowDidStart(string placementId);

    void OnMeadowDidFinish(string placementId, MeadowShowResult result);
}
