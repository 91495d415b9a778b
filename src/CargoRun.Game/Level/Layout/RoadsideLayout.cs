namespace CargoRun.Game.Level.Layout;

/// <summary>A building facing the road at a station, <see cref="Offset"/> metres to one side.</summary>
public sealed record RoadsideLayout
{
    public required float At { get; init; }

    public int Side { get; init; } = 1;

    public float Offset { get; init; } = 22f;
}
