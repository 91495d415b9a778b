namespace CargoRun.Game.Level.Layout;

/// <summary>A yard or forecourt beside the road at a station, on one side.</summary>
public sealed record SiteLayout
{
    /// <summary>Station of the site, m along the road.</summary>
    public required float At { get; init; }

    /// <summary>1 right of the road, −1 left.</summary>
    public int Side { get; init; } = 1;

    /// <summary>The yard's own layout (the pickup and drop yards; a fuel station's forecourt takes only its depth).</summary>
    public YardLayout Yard { get; init; } = new();
}
