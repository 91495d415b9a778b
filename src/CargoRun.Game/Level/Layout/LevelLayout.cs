namespace CargoRun.Game.Level.Layout;

/// <summary>
/// One level as read from the level file: the terrain, the road and everything placed along it.
/// Places on the road are stations (metres along the centre line from its first point); sides
/// are +1 for the right of the driving direction and −1 for the left.
/// </summary>
public sealed record LevelLayout
{
    public required string Name { get; init; }

    /// <summary>The place the level looks like: one of <see cref="LevelThemes"/>' names.</summary>
    public string Theme { get; init; } = "farmland";

    /// <summary>What the crane loads in this level.</summary>
    public required CargoKind Cargo { get; init; }

    public required TerrainLayout Terrain { get; init; }

    public required RoadLayout Road { get; init; }

    /// <summary>The crane yard; the pickup trigger lies on the road beside it.</summary>
    public required SiteLayout Pickup { get; init; }

    public required SiteLayout Drop { get; init; }

    /// <summary>Station of the finish gate.</summary>
    public required float Finish { get; init; }

    /// <summary>Wanted distance between checkpoints; they are spread evenly from the spawn to the finish.</summary>
    public float CheckpointSpacing { get; init; } = 200f;

    public IReadOnlyList<ItemRun> Coins { get; init; } = [];

    public IReadOnlyList<ItemSpot> FuelCans { get; init; } = [];

    public IReadOnlyList<SiteLayout> FuelStations { get; init; } = [];

    public IReadOnlyList<RoadSpan> Swamps { get; init; } = [];

    public IReadOnlyList<RiverLayout> Rivers { get; init; } = [];

    public IReadOnlyList<RoadSpan> Bridges { get; init; } = [];

    /// <summary>Loose stretches of road, where the tyres hold at <see cref="LevelGeometry.GravelGrip"/> of their grip.</summary>
    public IReadOnlyList<RoadSpan> Gravel { get; init; } = [];

    public IReadOnlyList<RoadsideLayout> Houses { get; init; } = [];

    public IReadOnlyList<FenceLayout> Fences { get; init; } = [];

    /// <summary>Metres between lamp posts along the road, alternating sides; 0 for none.</summary>
    public float LampSpacing { get; init; }

    public ScatterLayout Scatter { get; init; } = new();

    /// <summary>Which shapes of trees, rocks, houses and fences the level draws.</summary>
    public PropShapes Props { get; init; } = new();
}
