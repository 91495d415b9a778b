namespace CargoRun.Game.Level.Layout;

/// <summary>Pickups every <see cref="Every"/> metres from one station to another, <see cref="Offset"/> metres right of the centre line.</summary>
public sealed record ItemRun
{
    public required float From { get; init; }

    public required float To { get; init; }

    public float Every { get; init; } = 20f;

    public float Offset { get; init; }
}
