using System.Numerics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// The level's ground as built: the natural shape with the river channels cut in, the yards
/// levelled, and a corridor along the road flattened to just under the road surface, so the road
/// ribbon lies on it everywhere except over its bridges. Keeps each sample's distance to the road
/// for placing scenery.
/// </summary>
public sealed class LevelTerrain
{
    /// <summary>The ground lies this far under the road surface, so the ribbon never sinks into it.</summary>
    public const float SinkBelowRoad = 0.06f;

    /// <summary>Width of the slope from the flattened corridor back to the natural ground.</summary>
    public const float BlendWidth = 22f;

    /// <summary>Width of the slope around a levelled yard.</summary>
    public const float PadBlend = 10f;

    /// <summary>Least room between a bridge's road surface and the ground under it.</summary>
    public const float UnderDeck = 1.5f;

    /// <summary>Steepness of river banks (rise over run).</summary>
    public const float BankSlope = 0.7f;

    private readonly float[] _roadDistance;

    private LevelTerrain(HeightField field, float[] roadDistance, float flatHalfWidth)
    {
        Field = field;
        _roadDistance = roadDistance;
        FlatHalfWidth = flatHalfWidth;
    }

    public HeightField Field { get; }

    /// <summary>Half width of the flattened corridor: the road, a shoulder, and room for a cell and a half so no ground triangle rises through the road.</summary>
    public float FlatHalfWidth { get; }

    public float HeightAt(float x, float z) => Field.HeightAt(x, z);

    /// <summary>Distance on the plan to the road's centre line, within about a cell; far away it reads as infinity.</summary>
    public float DistanceToRoad(float x, float z)
    {
        float fx = Math.Clamp((x - Field.Origin.X) / Field.CellSize, 0f, Field.SamplesX - 1.001f);
        float fz = Math.Clamp((z - Field.Origin.Z) / Field.CellSize, 0f, Field.SamplesZ - 1.001f);
        int ix = (int)fx, iz = (int)fz;
        float u = fx - ix, v = fz - iz;
        float d00 = _roadDistance[iz * Field.SamplesX + ix], d10 = _roadDistance[iz * Field.SamplesX + ix + 1];
        float d01 = _roadDistance[(iz + 1) * Field.SamplesX + ix], d11 = _roadDistance[(iz + 1) * Field.SamplesX + ix + 1];
        if (float.IsInfinity(d00) || float.IsInfinity(d10) || float.IsInfinity(d01) || float.IsInfinity(d11))
        {
            return MathF.Min(MathF.Min(d00, d10), MathF.Min(d01, d11));
        }

        return (d00 * (1 - u) + d10 * u) * (1 - v) + (d01 * (1 - u) + d11 * u) * v;
    }

    /// <summary>Distance on the plan to the nearest river's centre line.</summary>
    public static float DistanceToRiver(RiverLayout river, float x, float z)
    {
        var p = new Vector2(x, z);
        float best = float.PositiveInfinity;
        for (int i = 0; i + 1 < river.Points.Count; i++)
        {
            var a = new Vector2(river.Points[i].X, river.Points[i].Z);
            var b = new Vector2(river.Points[i + 1].X, river.Points[i + 1].Z);
            best = MathF.Min(best, DistanceToSegment(p, a, b, out _));
        }

        return best;
    }

    /// <summary>The channel's cross-section: a rounded bed under the water, banks rising beyond it.</summary>
    public static float RiverProfile(RiverLayout river, float distance)
    {
        float half = river.Width * 0.5f;
        if (distance <= half)
        {
            float t = distance / half;
            return river.Level - river.Depth * (1f - t * t);
        }

        return river.Level + (distance - half) * BankSlope;
    }

    /// <summary>Natural ground with the river channels cut in.</summary>
    public static float Carved(TerrainShape shape, IReadOnlyList<RiverLayout> rivers, float x, float z)
    {
        float h = shape.Height(x, z);
        foreach (var river in rivers)
        {
            h = MathF.Min(h, RiverProfile(river, DistanceToRiver(river, x, z)));
        }

        return h;
    }

    public static LevelTerrain Build(TerrainShape shape, Route route, float roadWidth, IReadOnlyList<RiverLayout> rivers,
        IReadOnlyList<RoadSpan> bridges, IReadOnlyList<Pad> pads)
    {
        var layout = shape.Layout;
        int samples = (int)MathF.Round(layout.Size / layout.Cell) + 1;
        var field = new HeightField(samples, samples, layout.Cell, new Vector3(-shape.HalfSize, 0f, -shape.HalfSize));
        field.Fill((x, z) => Carved(shape, rivers, x, z));

        float flatHalf = roadWidth * 0.5f + 1.5f + 1.5f * layout.Cell;
        float reach = flatHalf + BlendWidth;
        int count = samples * samples;
        var distance = new float[count];
        var elevation = new float[count];
        var onBridge = new bool[count];
        Array.Fill(distance, float.PositiveInfinity);

        var points = route.Points;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = new Vector2(points[i].X, points[i].Z);
            var b = new Vector2(points[i + 1].X, points[i + 1].Z);
            float mid = (i + 0.5f) * route.Spacing;
            bool bridge = bridges.Any(s => s.Contains(mid));
            var min = Vector2.Min(a, b) - new Vector2(reach);
            var max = Vector2.Max(a, b) + new Vector2(reach);
            int x0 = Math.Max(0, (int)MathF.Floor((min.X - field.Origin.X) / field.CellSize));
            int x1 = Math.Min(samples - 1, (int)MathF.Ceiling((max.X - field.Origin.X) / field.CellSize));
            int z0 = Math.Max(0, (int)MathF.Floor((min.Y - field.Origin.Z) / field.CellSize));
            int z1 = Math.Min(samples - 1, (int)MathF.Ceiling((max.Y - field.Origin.Z) / field.CellSize));
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2(field.Origin.X + x * field.CellSize, field.Origin.Z + z * field.CellSize);
                    float d = DistanceToSegment(p, a, b, out float t);
                    int s = z * samples + x;
                    if (d < distance[s])
                    {
                        distance[s] = d;
                        elevation[s] = points[i].Y + (points[i + 1].Y - points[i].Y) * t;
                        onBridge[s] = bridge;
                    }
                }
            }
        }

        var heights = field.Heights;
        for (int s = 0; s < count; s++)
        {
            if (onBridge[s] || distance[s] >= reach)
            {
                continue;
            }

            float w = SmoothStep((distance[s] - flatHalf) / BlendWidth);
            heights[s] = elevation[s] - SinkBelowRoad + (heights[s] - elevation[s] + SinkBelowRoad) * w;
        }

        foreach (var pad in pads)
        {
            float extent = MathF.Sqrt(pad.HalfWidth * pad.HalfWidth + pad.HalfLength * pad.HalfLength) + PadBlend;
            int x0 = Math.Max(0, (int)((pad.Centre.X - extent - field.Origin.X) / field.CellSize));
            int x1 = Math.Min(samples - 1, (int)((pad.Centre.X + extent - field.Origin.X) / field.CellSize) + 1);
            int z0 = Math.Max(0, (int)((pad.Centre.Y - extent - field.Origin.Z) / field.CellSize));
            int z1 = Math.Min(samples - 1, (int)((pad.Centre.Y + extent - field.Origin.Z) / field.CellSize) + 1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    float outside = pad.DistanceOutside(field.Origin.X + x * field.CellSize, field.Origin.Z + z * field.CellSize);
                    float w = 1f - SmoothStep(outside / PadBlend);
                    int s = z * samples + x;
                    heights[s] += (pad.Elevation - SinkBelowRoad - heights[s]) * w;
                }
            }
        }

        // The corridor wins over a yard's slope: the road must never be covered. Under a bridge
        // the ground keeps its own shape but stays below the deck, also where the deck meets the bank.
        for (int s = 0; s < count; s++)
        {
            if (distance[s] > flatHalf)
            {
                continue;
            }

            heights[s] = onBridge[s] ? MathF.Min(heights[s], elevation[s] - UnderDeck) : elevation[s] - SinkBelowRoad;
        }

        return new LevelTerrain(field, distance, flatHalf);
    }

    internal static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b, out float t)
    {
        var ab = b - a;
        t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
