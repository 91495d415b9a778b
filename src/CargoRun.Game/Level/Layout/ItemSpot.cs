namespace CargoRun.Game.Level.Layout;

/// <summary>A single pickup at a station, <see cref="Offset"/> metres right of the centre line.</summary>
public sealed record ItemSpot
{
    public required float At { get; init; }

    public float Offset { get; init; }
}
