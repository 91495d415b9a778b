namespace CargoRun.Game.Level.Layout;

/// <summary>The natural ground of a level before the road, the yards and the rivers are cut into it.</summary>
public sealed class TerrainShape(TerrainLayout layout)
{
    /// <summary>Width of the band along the edges over which the rim rises; the road keeps out of it.</summary>
    public const float RimBand = 70f;

    public TerrainLayout Layout { get; } = layout;

    public float HalfSize => Layout.Size * 0.5f;

    public float Height(float x, float z)
    {
        float h = Layout.Roughness * ValueNoise.Fractal(x, z, 150f, Layout.Seed);
        foreach (var hill in Layout.Hills)
        {
            float dx = x - hill.X, dz = z - hill.Z;
            float t2 = (dx * dx + dz * dz) / (hill.Radius * hill.Radius);
            if (t2 < 1f)
            {
                float fall = 1f - t2;
                h += hill.Height * fall * fall;
            }
        }

        // Rounded at the corners: the rises towards the two nearest edges add like a distance.
        float rx = MathF.Max(0f, 1f - (HalfSize - MathF.Abs(x)) / RimBand);
        float rz = MathF.Max(0f, 1f - (HalfSize - MathF.Abs(z)) / RimBand);
        float rise = MathF.Min(1f, MathF.Sqrt(rx * rx + rz * rz));
        return h + Layout.Rim * rise * rise * (3f - 2f * rise);
    }

    public bool Contains(float x, float z, float margin = 0f) =>
        MathF.Abs(x) <= HalfSize - margin && MathF.Abs(z) <= HalfSize - margin;
}
