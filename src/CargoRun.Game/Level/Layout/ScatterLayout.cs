namespace CargoRun.Game.Level.Layout;

/// <summary>Trees and rocks strewn over the terrain, kept <see cref="Clearance"/> metres from the road's centre line.</summary>
public sealed record ScatterLayout
{
    public int Seed { get; init; } = 1;

    public int Trees { get; init; } = 200;

    public int Rocks { get; init; } = 40;

    public float Clearance { get; init; } = 14f;
}
