namespace CargoRun.Game.Level.Layout;

/// <summary>A stretch of road between two stations (a swamp or a bridge).</summary>
public sealed record RoadSpan
{
    public required float From { get; init; }

    public required float To { get; init; }

    public float Length => To - From;

    public bool Contains(float station) => station >= From && station <= To;
}
