namespace CargoRun.Game.Ads.Providers;

/// <summary>
/// How one simulated ad network behaves. Times are real seconds; chances are 0..1 and drawn from
/// the network's seeded random stream, so a run with the same settings repeats exactly.
/// </summary>
public sealed record ProviderSettings
{
    /// <summary>Seconds from a load (or an initialisation) to its answer.</summary>
    public float LatencySeconds { get; init; } = 0.5f;

    /// <summary>Chance that a load finds an ad.</summary>
    public float FillChance { get; init; } = 1f;

    /// <summary>The message of a load that found no ad.</summary>
    public string LoadErrorMessage { get; init; } = "No fill";

    /// <summary>Chance that a ready ad fails when shown.</summary>
    public float ShowFailureChance { get; init; }

    /// <summary>Length of a video ad; a rewarded video pays only when watched this long.</summary>
    public float WatchSeconds { get; init; } = 5f;

    /// <summary>Chance that the simulated viewer of a headless run skips an ad at once instead of
    /// watching it to the end.</summary>
    public float SkipChance { get; init; }

    /// <summary>Lantern only: seconds from the end of a rewarded video to the server's validation
    /// of the reward; 0 validates before the viewer can close the video.</summary>
    public float RewardValidationSeconds { get; init; }
}
