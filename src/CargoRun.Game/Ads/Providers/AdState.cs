namespace CargoRun.Game.Ads.Providers;

/// <summary>Where one simulated ad slot stands.</summary>
internal enum AdState
{
    Empty,
    Loading,
    Loaded,
    Failed,
    Showing,
    /// <summary>Shown (or its show failed); it needs a new load.</summary>
    Used,
    /// <summary>Destroyed or disposed.</summary>
    Gone,
}
