using System.Numerics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Shell;

/// <summary>
/// Paints flat shapes into a texture with smooth edges: each pixel is covered by 4 x 4 samples,
/// and each shape is laid over what is already there by the share of its samples inside it.
/// Coordinates are in units of the texture's width (0..1 across, and down the same scale).
/// </summary>
public sealed class IconPainter(Texture2D target)
{
    private const int Samples = 4;

    public Texture2D Target { get; } = target;

    /// <summary>Lays <paramref name="color"/> over every point where <paramref name="inside"/> holds.</summary>
    public IconPainter Fill(Color color, Func<Vector2, bool> inside) =>
        Fill(color, inside, Vector2.Zero, new Vector2(Target.Width, Target.Height));

    /// <summary>As <see cref="Fill(Color, Func{Vector2, bool})"/>, looking only at the pixels from
    /// <paramref name="minPixel"/> to <paramref name="maxPixel"/> (the shape's bounds, in pixels).</summary>
    public IconPainter Fill(Color color, Func<Vector2, bool> inside, Vector2 minPixel, Vector2 maxPixel)
    {
        float unit = 1f / Target.Width;
        int x0 = Math.Max(0, (int)minPixel.X), y0 = Math.Max(0, (int)minPixel.Y);
        int x1 = Math.Min(Target.Width, (int)MathF.Ceiling(maxPixel.X)), y1 = Math.Min(Target.Height, (int)MathF.Ceiling(maxPixel.Y));
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / Samples) * unit, (y + (sy + 0.5f) / Samples) * unit);
                        if (inside(p))
                        {
                            hits++;
                        }
                    }
                }

                if (hits > 0)
                {
                    Blend(x, y, color, hits / (float)(Samples * Samples));
                }
            }
        }

        return this;
    }

    /// <summary>Lays <paramref name="color"/> over the pixels at <paramref name="coverage"/> (0..1), as a
    /// painter does over what is there.</summary>
    public void Blend(int x, int y, Color color, float coverage)
    {
        var under = Target.GetPixel(x, y);
        float a = color.A / 255f * Math.Clamp(coverage, 0f, 1f);
        float underA = under.A / 255f;
        float outA = a + underA * (1f - a);
        if (outA <= 0f)
        {
            return;
        }

        byte Mix(byte top, byte bottom) => (byte)MathF.Round((top * a + bottom * underA * (1f - a)) / outA);
        Target.SetPixel(x, y, new Color(Mix(color.R, under.R), Mix(color.G, under.G), Mix(color.B, under.B), (byte)MathF.Round(outA * 255f)));
    }

    public static Func<Vector2, bool> Disc(Vector2 centre, float radius) => p => Vector2.DistanceSquared(p, centre) <= radius * radius;

    public static Func<Vector2, bool> Ring(Vector2 centre, float radius, float thickness) => p =>
    {
        float d = Vector2.Distance(p, centre);
        return MathF.Abs(d - radius) <= thickness * 0.5f;
    };

    /// <summary>A ring cut to the angles from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>,
    /// measured clockwise from straight up.</summary>
    public static Func<Vector2, bool> Arc(Vector2 centre, float radius, float thickness, float fromDegrees, float toDegrees)
    {
        var ring = Ring(centre, radius, thickness);
        return p =>
        {
            float angle = MathF.Atan2(p.X - centre.X, centre.Y - p.Y) * (180f / MathF.PI);
            if (angle < fromDegrees)
            {
                angle += 360f;
            }

            return angle <= toDegrees && ring(p);
        };
    }

    /// <summary>A rectangle from <paramref name="min"/> to <paramref name="max"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static Func<Vector2, bool> Box(Vector2 min, Vector2 max, float radius = 0f) => p =>
    {
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f - new Vector2(radius);
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) <= radius;
    };

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static Func<Vector2, bool> Line(Vector2 a, Vector2 b, float thickness) => p =>
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= thickness * thickness * 0.25f;
    };

    public static Func<Vector2, bool> Triangle(Vector2 a, Vector2 b, Vector2 c) => p =>
    {
        static float Side(Vector2 p, Vector2 u, Vector2 v) => (p.X - v.X) * (u.Y - v.Y) - (u.X - v.X) * (p.Y - v.Y);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    };

    public static Func<Vector2, bool> Any(params Func<Vector2, bool>[] shapes) => p =>
    {
        foreach (var shape in shapes)
        {
            if (shape(p))
            {
                return true;
            }
        }

        return false;
    };

    public static Func<Vector2, bool> Except(Func<Vector2, bool> shape, Func<Vector2, bool> hole) => p => shape(p) && !hole(p);
}
