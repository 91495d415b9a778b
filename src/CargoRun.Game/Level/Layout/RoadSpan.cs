namespace CargoRun.Game.Level.Layout;

/// <summary>A stretch of road between two stations (a swamp, a bridge or gravel).</summary>
public sealed record RoadSpan
{
    public required float From { get; init; }

    public required float To { get; init; }

    /// <summary>A bridge's width between its railings, m, when it is narrower than the road; null
    /// for the road's own width (and for every span but a bridge).</summary>
    public float? Width { get; init; }

    public float Length => To - From;

    public bool Contains(float station) => station >= From && station <= To;
}
