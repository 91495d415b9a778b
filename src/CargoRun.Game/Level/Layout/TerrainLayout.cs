using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// A square height field centred on the origin. The ground is rolling noise of
/// <see cref="Roughness"/> metres plus the listed hills, rising by <see cref="Rim"/> metres
/// towards the edges so the end of the world stays out of sight.
/// </summary>
public sealed record TerrainLayout
{
    /// <summary>Side of the square in metres.</summary>
    public required float Size { get; init; }

    /// <summary>Distance between height samples in metres.</summary>
    public float Cell { get; init; } = 4f;

    /// <summary>Seed of the ground's noise.</summary>
    public int Seed { get; init; }

    public float Roughness { get; init; } = 3f;

    public float Rim { get; init; } = 14f;

    /// <summary>The ground's texture: one of the built-in surfaces ("Grass", "Dirt", "Gravel").</summary>
    public string Texture { get; init; } = "Grass";

    /// <summary>Tint of the ground texture.</summary>
    public Color Ground { get; init; } = new(110, 150, 80);

    public IReadOnlyList<Hill> Hills { get; init; } = [];
}
