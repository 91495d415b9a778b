using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// How much of each ground layer shows at a point of a level's terrain, and how much the ground
/// there is shaded: the verge along the road's edges, rock where the ground is steep, the high
/// layer on the heights, the level's own ground everywhere else. Baked into the terrain's vertex
/// colours in the order <see cref="TerrainLayers"/> reads them.
/// </summary>
public readonly record struct GroundBlend(float Base, float Verge, float Rock, float High, float Shade)
{
    /// <summary>Slope band over which rock fades in around the theme's rock slope (rise over run).</summary>
    public const float RockBand = 0.15f;

    /// <summary>Height band over which the high layer fades in around the theme's height, metres.</summary>
    public const float HighBand = 6f;

    /// <summary>Distance beyond the verge over which it fades into the ground, metres.</summary>
    public const float VergeFade = 4f;

    /// <summary>How much darker the darkest of the broad patches baked over the ground are.</summary>
    public const float BroadVariation = 0.22f;

    /// <param name="theme">The level's theme: its verge width, rock slope and height of the high layer.</param>
    /// <param name="slope">Rise over run of the ground.</param>
    /// <param name="height">Height above the level's datum, metres.</param>
    /// <param name="fromRoadEdge">Distance on the plan from the road's edge (negative under the road), metres.</param>
    /// <param name="hollow">How far the point lies below the mean of the ground around it, metres
    /// (negative on a crest): hollows and the feet of slopes are shaded.</param>
    /// <param name="jitter">−1..1, a slowly varying noise that keeps the layers' edges from
    /// following the contour lines.</param>
    public static GroundBlend At(LevelTheme theme, float slope, float height, float fromRoadEdge, float hollow, float jitter)
    {
        float rock = SmoothStep(theme.RockSlope - RockBand, theme.RockSlope + RockBand, slope + jitter * 0.08f);
        float high = SmoothStep(theme.HighFrom - HighBand * 0.5f, theme.HighFrom + HighBand * 0.5f, height + jitter * 3f) * (1f - rock);
        float verge = (1f - SmoothStep(theme.VergeWidth, theme.VergeWidth + VergeFade, fromRoadEdge + jitter)) * (1f - rock - high);
        float shade = Math.Clamp(1f - hollow * 0.35f, 0.62f, 1f) * (1f - 0.12f * rock);
        return new GroundBlend(1f - rock - high - verge, verge, rock, high, shade);
    }

    /// <summary>The blend at every sample of <paramref name="terrain"/>, as vertex colours, row by row
    /// as its height field's samples.</summary>
    /// <param name="halfRoad">Half the road's width, metres.</param>
    public static Color[] Bake(LevelTerrain terrain, LevelTheme theme, float halfRoad, int seed)
    {
        var field = terrain.Field;
        var colors = new Color[field.SamplesX * field.SamplesZ];
        const int Reach = 2;
        for (int z = 0; z < field.SamplesZ; z++)
        {
            for (int x = 0; x < field.SamplesX; x++)
            {
                var n = field.NormalAt(x, z);
                float slope = MathF.Sqrt(MathF.Max(0f, 1f - n.Y * n.Y)) / MathF.Max(n.Y, 1e-3f);
                float sum = 0f;
                int count = 0;
                for (int dz = -Reach; dz <= Reach; dz += Reach)
                {
                    for (int dx = -Reach; dx <= Reach; dx += Reach)
                    {
                        int sx = Math.Clamp(x + dx, 0, field.SamplesX - 1), sz = Math.Clamp(z + dz, 0, field.SamplesZ - 1);
                        if (sx != x || sz != z)
                        {
                            sum += field[sx, sz];
                            count++;
                        }
                    }
                }

                float wx = field.Origin.X + x * field.CellSize, wz = field.Origin.Z + z * field.CellSize;
                float hollow = sum / count - field[x, z];
                float jitter = ValueNoise.Sample(wx, wz, 37f, seed) * 2f - 1f;
                float edge = terrain.DistanceToRoad(wx, wz) - halfRoad;
                var blend = At(theme, slope, field.Origin.Y + field[x, z], edge, hollow, jitter);
                // Broad patches a little darker, so the detail's repeat does not show across a field.
                float broad = 1f - BroadVariation * ValueNoise.Fractal(wx, wz, 60f, seed + 7);
                colors[z * field.SamplesX + x] = (blend with { Shade = blend.Shade * broad }).ToVertexColor();
            }
        }

        return colors;
    }

    /// <summary>As vertex colour: red, green and blue the verge, rock and high weights, alpha the shade.</summary>
    public Color ToVertexColor() => new(ToByte(Verge), ToByte(Rock), ToByte(High), ToByte(Shade));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
