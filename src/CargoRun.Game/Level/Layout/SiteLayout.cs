namespace CargoRun.Game.Level.Layout;

/// <summary>A yard or forecourt beside the road at a station, on one side.</summary>
public sealed record SiteLayout
{
    public required float At { get; init; }

    public int Side { get; init; } = 1;
}
