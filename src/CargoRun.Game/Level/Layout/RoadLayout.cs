namespace CargoRun.Game.Level.Layout;

/// <summary>
/// The road as straight legs between corner points, each inner corner rounded by a circular bend
/// of its radius. Its height follows the ground, limited to <see cref="MaxGrade"/>.
/// </summary>
public sealed record RoadLayout
{
    /// <summary>Width of the road surface, m.</summary>
    public float Width { get; init; } = 9f;

    /// <summary>Station of the truck's start, m along the road.</summary>
    public float SpawnAt { get; init; } = 9f;

    public required IReadOnlyList<RoadPoint> Points { get; init; }

    /// <summary>Steepest rise or fall of the road (rise over run), at most <see cref="Route.SteepestAllowedGrade"/>.</summary>
    public float MaxGrade { get; init; } = Route.DefaultMaxGrade;
}
