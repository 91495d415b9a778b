namespace CargoRun.Game.Level.Layout;

/// <summary>
/// A channel cut into the ground along a line: <see cref="Width"/> metres wide at
/// <see cref="Level"/> (the water surface, or the floor of a dry gorge) and
/// <see cref="Depth"/> metres deeper in the middle, with banks rising beside it.
/// </summary>
public sealed record RiverLayout
{
    public required IReadOnlyList<MapPoint> Points { get; init; }

    public float Width { get; init; } = 20f;

    public float Depth { get; init; } = 3f;

    public float Level { get; init; } = -3f;

    /// <summary>False for a dry gorge.</summary>
    public bool Water { get; init; } = true;
}
