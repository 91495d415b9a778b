namespace CargoRun.Game.Ads.Providers;

/// <summary>Receives Meadow's events, on the main thread, while registered.</summary>
public interface IMeadowListener
{
    void OnPlacementReady(string placementId);

    void OnError(string message);

    void OnShowStarted(string placementId);

    void OnShowFinished(string placementId, MeadowShowResult result);
}
