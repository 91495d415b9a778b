namespace CargoRun.Game.Level.Layout;

/// <summary>A post-and-rail fence along the road between two stations, <see cref="Offset"/> metres to one side.</summary>
public sealed record FenceLayout
{
    public required float From { get; init; }

    public required float To { get; init; }

    public int Side { get; init; } = 1;

    public float Offset { get; init; } = 9f;
}
