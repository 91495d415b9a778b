using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// Pictures the scenery effects are drawn with, painted in code and registered by name once:
/// a round glow for flares, a beam that fades from its top, a sunbeam that fades towards both
/// ends, rain streaks that tile, and the frames
/// of the yard's animated billboard (a truck driving across, the road's dashes rolling by).
/// </summary>
internal static class EffectTextures
{
    public const string Glow = "FlareGlow";
    public const string Beam = "LightBeam";
    public const string Sunbeam = "Sunbeam";
    public const string Rain = "RainStreaks";
    public const int BillboardFrameCount = 12;

    private static readonly Lazy<Texture[]> Frames = new(Register);

    /// <summary>The billboard's frames in order; asking registers every effect texture.</summary>
    public static Texture[] BillboardFrames => Frames.Value;

    public static void EnsureRegistered() => _ = Frames.Value;

    private static Texture[] Register()
    {
        TextureLibrary.Register(PaintGlow());
        TextureLibrary.Register(PaintBeam(Beam, v => (1f - v) * (1f - v)));
        TextureLibrary.Register(PaintBeam(Sunbeam, v => MathF.Pow(MathF.Sin(MathF.PI * v), 1.5f)));
        TextureLibrary.Register(PaintRain());
        var frames = new Texture[BillboardFrameCount];
        for (int i = 0; i < frames.Length; i++)
        {
            frames[i] = PaintBillboard(i);
            TextureLibrary.Register(frames[i]);
        }

        return frames;
    }

    /// <summary>White, its alpha falling from the centre to nothing at the rim, with a faint cross of rays.</summary>
    private static Texture2D PaintGlow()
    {
        const int size = 64;
        var t = new Texture2D(Glow, size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float core = MathF.Pow(MathF.Max(0f, 1f - r), 2.2f);
                float rays = MathF.Max(0f, 1f - r) * 0.35f * (MathF.Exp(-MathF.Abs(dx) * 40f) + MathF.Exp(-MathF.Abs(dy) * 40f));
                t.SetPixel(x, y, Color.White.WithAlpha(MathF.Min(1f, core + rays)));
            }
        }

        return t;
    }

    /// <summary>Alpha by height, v = 0 at the top (a lamp's end) to 1 at the bottom.</summary>
    private static Texture2D PaintBeam(string name, Func<float, float> alpha)
    {
        const int width = 4, height = 64;
        var t = new Texture2D(name, width, height);
        for (int y = 0; y < height; y++)
        {
            var c = Color.White.WithAlpha(alpha(y / (height - 1f)));
            for (int x = 0; x < width; x++)
            {
                t.SetPixel(x, y, c);
            }
        }

        return t;
    }

    /// <summary>Thin streaks of differing length and strength on nothing; tiles both ways.</summary>
    private static Texture2D PaintRain()
    {
        const int width = 128, height = 256;
        var t = new Texture2D(Rain, width, height);
        var random = new Random(7);
        for (int n = 0; n < 90; n++)
        {
            int x = random.Next(width), top = random.Next(height), length = 18 + random.Next(40);
            float strength = 0.35f + 0.5f * (float)random.NextDouble();
            for (int k = 0; k < length; k++)
            {
                int y = (top + k) % height;
                float fade = strength * (0.4f + 0.6f * k / length);
                if (t.GetPixel(x, y).A / 255f < fade)
                {
                    t.SetPixel(x, y, Color.White.WithAlpha(fade));
                }
            }
        }

        return t;
    }

    private static Texture2D PaintBillboard(int frame)
    {
        const int width = 128, height = 64;
        var t = new Texture2D($"Billboard{frame}", width, height);
        for (int y = 0; y < height; y++)
        {
            // A sunset sky above the road.
            float k = y / (float)height;
            var sky = Color.Lerp(new Color(30, 40, 110), new Color(240, 120, 60), k * 1.3f);
            for (int x = 0; x < width; x++)
            {
                t.SetPixel(x, y, sky);
            }
        }

        Fill(t, 0, 50, width, 14, new Color(50, 50, 56));
        int roll = frame * 4 % 16;
        for (int x = -16 + roll; x < width; x += 16)
        {
            Fill(t, x, 56, 8, 2, new Color(240, 230, 200));
        }

        // The truck drives from off the left edge to off the right across the loop.
        int truckX = -44 + (width + 44) * frame / BillboardFrameCount;
        Fill(t, truckX, 28, 30, 18, new Color(200, 200, 210));
        Fill(t, truckX + 31, 33, 12, 13, new Color(230, 80, 30));
        Fill(t, truckX + 36, 35, 5, 5, new Color(140, 200, 240));
        foreach (int wheel in new[] { 5, 22, 37 })
        {
            Disc(t, truckX + wheel, 47, 3, new Color(20, 20, 20));
        }

        // A border that lights up every other frame.
        var border = frame % 2 == 0 ? new Color(255, 210, 40) : new Color(120, 90, 20);
        Fill(t, 0, 0, width, 3, border);
        Fill(t, 0, height - 3, width, 3, border);
        Fill(t, 0, 0, 3, height, border);
        Fill(t, width - 3, 0, 3, height, border);
        return t;
    }

    private static void Fill(Texture2D t, int x0, int y0, int w, int h, Color c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(t.Height, y0 + h); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(t.Width, x0 + w); x++)
            {
                t.SetPixel(x, y, c);
            }
        }
    }

    private static void Disc(Texture2D t, int cx, int cy, int r, Color c)
    {
        for (int y = cy - r; y <= cy + r; y++)
        {
            for (int x = cx - r; x <= cx + r; x++)
            {
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r && x >= 0 && y >= 0 && x < t.Width && y < t.Height)
                {
                    t.SetPixel(x, y, c);
                }
            }
        }
    }
}
