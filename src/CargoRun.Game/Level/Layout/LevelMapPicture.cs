using System.Numerics;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// A small map of a level drawn from its data, north up: the ground in the level's own colour with
/// its hills shaded, the rivers, the road, and markers for the start, the crane yard, the drop yard
/// and the finish. It frames the road with a margin, so a rewritten route is drawn as it now runs.
/// </summary>
public static class LevelMapPicture
{
    public static readonly Color Water = new(64, 140, 210);
    public static readonly Color Road = new(58, 60, 66);
    public static readonly Color RoadEdge = new(236, 230, 214);
    public static readonly Color Start = new(70, 200, 90);
    public static readonly Color Pickup = new(250, 200, 40);
    public static readonly Color Drop = new(60, 150, 240);
    public static readonly Color Finish = Color.White;

    /// <summary>Metres of ground shown round the road's extent.</summary>
    private const float Margin = 70f;

    /// <summary>Draws level <paramref name="layout"/> into a new texture of the given size.</summary>
    public static Texture2D Draw(LevelLayout layout, string name, int width, int height)
    {
        var plan = RoadPlan.Build(layout.Road.Points);
        var road = Sample(plan, 2f);
        var frame = Frame.Around(road, width, height);
        var texture = new Texture2D(name, width, height);
        var painter = new IconPainter(texture);
        PaintGround(texture, frame, new TerrainShape(layout.Terrain));
        foreach (var river in layout.Rivers)
        {
            var points = river.Points.Select(p => new Vector2(p.X, p.Z)).ToList();
            Stroke(painter, frame, points, river.Width, 1.5f, Water);
        }

        // A light casing under the dark road, so it reads on dark ground as on light.
        Stroke(painter, frame, road, layout.Road.Width, 3.6f, RoadEdge);
        Stroke(painter, frame, road, layout.Road.Width * 0.6f, 2f, Road);
        Marker(painter, frame, Beside(plan, layout.Road.SpawnAt, 0, 0f), Start);
        Marker(painter, frame, Beside(plan, layout.Pickup.At, layout.Pickup.Side, 14f), Pickup);
        Marker(painter, frame, Beside(plan, layout.Drop.At, layout.Drop.Side, 14f), Drop);
        Marker(painter, frame, Beside(plan, layout.Finish, 0, 0f), Finish);
        return texture;
    }

    /// <summary>World metres to the picture's pixels: north (+Z) up, the same scale both ways.</summary>
    public readonly record struct Frame(Vector2 Min, float MetresPerPixel, int Height)
    {
        public static Frame Around(IReadOnlyList<Vector2> points, int width, int height)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            min -= new Vector2(Margin);
            max += new Vector2(Margin);
            var size = max - min;
            float scale = MathF.Max(size.X / width, size.Y / height);
            var centre = (min + max) * 0.5f;
            return new Frame(centre - new Vector2(width, height) * scale * 0.5f, scale, height);
        }

        public Vector2 ToPixel(Vector2 world) => new((world.X - Min.X) / MetresPerPixel, Height - (world.Y - Min.Y) / MetresPerPixel);

        public Vector2 ToWorld(float px, float py) => new(Min.X + px * MetresPerPixel, Min.Y + (Height - py) * MetresPerPixel);
    }

    private static List<Vector2> Sample(RoadPlan plan, float step)
    {
        var points = new List<Vector2>();
        for (float s = 0f; s < plan.Length; s += step)
        {
            points.Add(plan.Evaluate(s).Position);
        }

        points.Add(plan.Evaluate(plan.Length).Position);
        return points;
    }

    private static Vector2 Beside(RoadPlan plan, float station, int side, float offset)
    {
        var (position, heading, _) = plan.Evaluate(Math.Clamp(station, 0f, plan.Length));
        var right = new Vector2(MathF.Cos(heading), -MathF.Sin(heading));
        return position + right * side * offset;
    }

    /// <summary>The level's ground colour, lighter on slopes facing the north-west light and darker
    /// on those facing away, and dimmed outside the terrain.</summary>
    private static void PaintGround(Texture2D texture, Frame frame, TerrainShape shape)
    {
        var ground = shape.Layout.Ground;
        int w = texture.Width, h = texture.Height;
        // One height per pixel corner; each pixel's slope comes from its four corners.
        var heights = new float[(w + 1) * (h + 1)];
        for (int y = 0; y <= h; y++)
        {
            for (int x = 0; x <= w; x++)
            {
                var corner = frame.ToWorld(x, y);
                heights[y * (w + 1) + x] = shape.Height(corner.X, corner.Y);
            }
        }

        float d = frame.MetresPerPixel;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var centre = frame.ToWorld(x + 0.5f, y + 0.5f);
                float shade = 0.45f;
                if (shape.Contains(centre.X, centre.Y))
                {
                    float topLeft = heights[y * (w + 1) + x], topRight = heights[y * (w + 1) + x + 1];
                    float bottomLeft = heights[(y + 1) * (w + 1) + x], bottomRight = heights[(y + 1) * (w + 1) + x + 1];
                    // Rise eastwards and northwards (rows run south), per metre.
                    float east = (topRight + bottomRight - topLeft - bottomLeft) / (2f * d);
                    float north = (topLeft + topRight - bottomLeft - bottomRight) / (2f * d);
                    shade = Math.Clamp(1f + (north - east) * 1.6f, 0.7f, 1.25f);
                }

                texture.SetPixel(x, y, new Color(Scale(ground.R, shade), Scale(ground.G, shade), Scale(ground.B, shade)));
            }
        }
    }

    private static byte Scale(byte channel, float factor) => (byte)Math.Clamp(channel * factor, 0f, 255f);

    /// <summary>A line through <paramref name="points"/> (world metres), <paramref name="width"/> metres
    /// wide but never thinner than <paramref name="minPixels"/>.</summary>
    private static void Stroke(IconPainter painter, Frame frame, IReadOnlyList<Vector2> points, float width, float minPixels, Color color)
    {
        float radius = MathF.Max(width / frame.MetresPerPixel, minPixels) * 0.5f;
        var texture = painter.Target;
        var pixels = points.Select(frame.ToPixel).ToArray();
        var coverage = new float[texture.Width * texture.Height];
        for (int i = 0; i + 1 < pixels.Length; i++)
        {
            var (a, b) = (pixels[i], pixels[i + 1]);
            var lo = Vector2.Min(a, b) - new Vector2(radius + 1f);
            var hi = Vector2.Max(a, b) + new Vector2(radius + 1f);
            for (int y = Math.Max(0, (int)lo.Y); y <= Math.Min(texture.Height - 1, (int)hi.Y); y++)
            {
                for (int x = Math.Max(0, (int)lo.X); x <= Math.Min(texture.Width - 1, (int)hi.X); x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    var ab = b - a;
                    float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
                    float c = Math.Clamp(radius + 0.5f - Vector2.Distance(p, a + ab * t), 0f, 1f);
                    ref float cell = ref coverage[y * texture.Width + x];
                    cell = MathF.Max(cell, c);
                }
            }
        }

        for (int i = 0; i < coverage.Length; i++)
        {
            if (coverage[i] > 0f)
            {
                painter.Blend(i % texture.Width, i / texture.Width, color, coverage[i]);
            }
        }
    }

    /// <summary>A dot with a dark ring, a few pixels across whatever the map's scale.</summary>
    private static void Marker(IconPainter painter, Frame frame, Vector2 world, Color color)
    {
        var pixel = frame.ToPixel(world);
        var centre = pixel / painter.Target.Width;
        float unit = 1f / painter.Target.Width;
        var (lo, hi) = (pixel - new Vector2(7f), pixel + new Vector2(7f));
        painter.Fill(new Color(20, 24, 30), IconPainter.Disc(centre, 5.5f * unit), lo, hi);
        painter.Fill(color, IconPainter.Disc(centre, 4f * unit), lo, hi);
    }
}
