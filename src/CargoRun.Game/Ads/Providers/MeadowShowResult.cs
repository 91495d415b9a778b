namespace CargoRun.Game.Ads.Providers;

/// <summary>How a Meadow ad ended.</summary>
public enum MeadowShowResult
{
    Failed,
    Skipped,
    Finished,
}
