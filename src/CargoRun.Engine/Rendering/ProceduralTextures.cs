namespace CargoRun.Engine.Rendering;

/// <summary>
/// Surfaces painted in code, tileable and the same on every run: "Asphalt" (road with white
/// edge lines and a dashed centre line, worn along the wheel tracks and patched; u runs across
/// the road, v along it), "AsphaltPlain", "Grass", "Dirt", "Gravel", "Water", "Wood", "Metal",
/// "Concrete", "White", "Sky" (cloud noise in red, a rolling profile for far hills in green), and
/// "GroundDetail": four grey patterns in its four channels, one per
/// <see cref="TerrainPattern"/>, for blended ground (<see cref="TerrainLayers"/>).
/// </summary>
public static class ProceduralTextures
{
    /// <summary>Width and height of every texture, pixels.</summary>
    public const int Size = 256;

    /// <summary>The names the textures are made under.</summary>
    public static readonly IReadOnlyList<string> Names =
        ["Asphalt", "AsphaltPlain", "Grass", "Dirt", "Gravel", "Water", "Wood", "Metal", "Concrete", "White", "GroundDetail", "Sky"];

    /// <summary>A new texture for a built-in name, or null.</summary>
    public static Texture2D? Make(string name) => name switch
    {
        "Asphalt" => Paint(name, (x, y) => Asphalt(x, y, markings: true)),
        "AsphaltPlain" => Paint(name, (x, y) => Asphalt(x, y, markings: false)),
        "Grass" => Paint(name, Grass),
        "Dirt" => Paint(name, Dirt),
        "Gravel" => Paint(name, Gravel),
        "Water" => Paint(name, Water),
        "Wood" => Paint(name, Wood),
        "Metal" => Paint(name, Metal),
        "Concrete" => Paint(name, Concrete),
        "White" => Paint(name, static (_, _) => (1f, 1f, 1f)),
        "GroundDetail" => PaintChannels(name, GroundDetail),
        "Sky" => PaintChannels(name, static (u, v) => (Fbm(u, v, 4, 5, 81), Fbm(u, v, 8, 4, 91), 0f, 1f)),
        _ => null,
    };

    private static Texture2D PaintChannels(string name, Func<float, float, (float R, float G, float B, float A)> shade)
    {
        var texture = new Texture2D(name, Size, Size);
        var pixels = texture.Pixels;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var (r, g, b, a) = shade(x / (float)Size, y / (float)Size);
                int i = (y * Size + x) * 4;
                pixels[i] = ToByte(r);
                pixels[i + 1] = ToByte(g);
                pixels[i + 2] = ToByte(b);
                pixels[i + 3] = ToByte(a);
            }
        }

        return texture;
    }

    /// <summary>Each channel averages about a half, so a layer's tint is its mean colour.</summary>
    private static (float, float, float, float) GroundDetail(float u, float v)
    {
        float blades = Hash(u * 1013f, v * 1019f, 7);
        float grass = 0.3f + 0.45f * Fbm(u, v, 8, 4, 21) + 0.3f * blades * blades;

        float clods = Fbm(u, v, 6, 4, 31);
        float soil = 0.25f + 0.55f * clods + 0.12f * (Hash(u * 983f, v * 977f, 9) - 0.5f);

        var (near, gap) = Cells(u, v, 5, 13);
        float crack = Math.Clamp(gap * 3f, 0f, 1f);
        float stone = (0.35f + 0.35f * near + 0.3f * Fbm(u, v, 16, 3, 17)) * (0.45f + 0.55f * crack);

        var (pebble, pebbleGap) = Cells(u, v, 32, 29);
        float grain = (0.42f + 0.3f * pebble) * (0.8f + 0.2f * Math.Clamp(pebbleGap * 4f, 0f, 1f)) + 0.15f * (Hash(u * 1021f, v * 1031f, 5) - 0.5f);
        return (grass, soil, stone, grain);
    }

    /// <summary>A tileable cell pattern: the nearest cell's own shade 0..1, and how far the point
    /// is from the edge to the next cell (0 on the edge).</summary>
    private static (float Shade, float Gap) Cells(float u, float v, int cells, int seed)
    {
        float cx = u * cells, cy = v * cells;
        int ix = (int)MathF.Floor(cx), iy = (int)MathF.Floor(cy);
        float best = 9f, second = 9f, shade = 0f;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = ix + dx, gy = iy + dy;
                int wx = Wrap(gx, cells), wy = Wrap(gy, cells);
                float px = gx + Hash(wx, wy, seed), py = gy + Hash(wx, wy, seed + 1);
                float d = (px - cx) * (px - cx) + (py - cy) * (py - cy);
                if (d < best)
                {
                    second = best;
                    best = d;
                    shade = Hash(wx, wy, seed + 2);
                }
                else if (d < second)
                {
                    second = d;
                }
            }
        }

        return (shade, MathF.Sqrt(second) - MathF.Sqrt(best));
    }

    private static Texture2D Paint(string name, Func<float, float, (float R, float G, float B)> shade)
    {
        var texture = new Texture2D(name, Size, Size);
        var pixels = texture.Pixels;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var (r, g, b) = shade(x / (float)Size, y / (float)Size);
                int i = (y * Size + x) * 4;
                pixels[i] = ToByte(r);
                pixels[i + 1] = ToByte(g);
                pixels[i + 2] = ToByte(b);
                pixels[i + 3] = 255;
            }
        }

        return texture;
    }

    private static (float, float, float) Asphalt(float u, float v, bool markings)
    {
        float n = 0.2f + 0.05f * Fbm(u, v, 16, 3, 11) + 0.06f * (Hash(u * 997f, v * 991f, 5) - 0.5f);
        // Wheels polish two darker tracks; repairs leave darker patches, age paler ones.
        float track = MathF.Exp(-MathF.Pow((MathF.Abs(u - 0.5f) - 0.25f) / 0.06f, 2f));
        n *= 1f - 0.12f * track;
        float patch = Fbm(u, v, 2, 3, 13);
        n *= patch > 0.68f ? 0.82f : patch < 0.3f ? 1.12f : 1f;
        float crack = Cells(u, v, 10, 43).Gap;
        n *= crack < 0.025f && Fbm(u, v, 4, 2, 47) > 0.62f ? 0.8f : 1f;
        var c = (n, n, n * 1.04f);
        if (!markings)
        {
            return c;
        }

        // Edge lines and a dashed centre line; slightly worn.
        float wear = 0.8f + 0.2f * Fbm(u, v, 32, 2, 3);
        bool edge = u is > 0.04f and < 0.07f or > 0.93f and < 0.96f;
        bool centre = u is > 0.49f and < 0.51f && v % 0.5f < 0.28f;
        if (edge || centre)
        {
            float w = 0.9f * wear;
            return (w, w, w * 0.95f);
        }

        return c;
    }

    private static (float, float, float) Grass(float u, float v)
    {
        float n = Fbm(u, v, 8, 4, 21);
        float blades = Hash(u * 1013f, v * 1019f, 7);
        float k = 0.75f + 0.35f * n + 0.12f * (blades - 0.5f);
        return (0.28f * k, 0.5f * k, 0.18f * k);
    }

    private static (float, float, float) Dirt(float u, float v)
    {
        float n = Fbm(u, v, 8, 4, 31);
        float grit = Hash(u * 983f, v * 977f, 9) - 0.5f;
        float k = 0.75f + 0.4f * n + 0.1f * grit;
        return (0.47f * k, 0.36f * k, 0.24f * k);
    }

    private static (float, float, float) Gravel(float u, float v)
    {
        // Stones: a cell pattern, each cell its own shade, darker gaps between.
        const int cells = 24;
        float cx = u * cells, cy = v * cells;
        int ix = (int)MathF.Floor(cx), iy = (int)MathF.Floor(cy);
        float best = 9f, second = 9f, shade = 0f;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = ix + dx, gy = iy + dy;
                int wx = (gx % cells + cells) % cells, wy = (gy % cells + cells) % cells;
                float px = gx + Hash(wx, wy, 1), py = gy + Hash(wx, wy, 2);
                float d = (px - cx) * (px - cx) + (py - cy) * (py - cy);
                if (d < best)
                {
                    second = best;
                    best = d;
                    shade = Hash(wx, wy, 3);
                }
                else if (d < second)
                {
                    second = d;
                }
            }
        }

        float gap = Math.Clamp((MathF.Sqrt(second) - MathF.Sqrt(best)) * 4f, 0f, 1f);
        float k = (0.45f + 0.35f * shade) * (0.35f + 0.65f * gap);
        return (0.62f * k + 0.05f, 0.58f * k + 0.05f, 0.52f * k + 0.05f);
    }

    private static (float, float, float) Water(float u, float v)
    {
        float waves = 0.5f + 0.25f * MathF.Sin((u * 3f + v * 2f) * 2f * MathF.PI) + 0.25f * MathF.Sin((u * -2f + v * 5f) * 2f * MathF.PI);
        float n = Fbm(u, v, 8, 3, 41);
        float k = 0.8f + 0.15f * waves + 0.1f * n;
        return (0.12f * k, 0.32f * k, 0.45f * k);
    }

    private static (float, float, float) Wood(float u, float v)
    {
        // Four planks across u, grain running along v.
        float plank = MathF.Floor(u * 4f);
        float local = u * 4f - plank;
        float grain = 0.5f + 0.5f * MathF.Sin((local * 9f + Fbm(u, v, 4, 3, 51 + (int)plank) * 4f) * 2f * MathF.PI);
        float seam = local < 0.03f || local > 0.97f ? 0.45f : 1f;
        float k = (0.8f + 0.15f * grain + 0.1f * (Hash(plank, 0, 4) - 0.5f)) * seam;
        return (0.55f * k, 0.38f * k, 0.22f * k);
    }

    private static (float, float, float) Metal(float u, float v)
    {
        // Brushed along u.
        float streak = Fbm(u * 0.1f, v * 4f, 64, 2, 61);
        float k = 0.62f + 0.12f * streak + 0.04f * (Hash(u * 1009f, v * 1013f, 8) - 0.5f);
        return (k, k * 1.01f, k * 1.04f);
    }

    private static (float, float, float) Concrete(float u, float v)
    {
        float n = Fbm(u, v, 16, 4, 71);
        float k = 0.6f + 0.12f * n + 0.05f * (Hash(u * 1021f, v * 1031f, 12) - 0.5f);
        return (k, k * 0.98f, k * 0.94f);
    }

    /// <summary>Tileable fractal value noise in 0..1, <paramref name="period"/> cells across at the lowest octave.</summary>
    private static float Fbm(float u, float v, int period, int octaves, int seed)
    {
        float sum = 0f, amplitude = 0.5f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amplitude * ValueNoise(u * period, v * period, period, seed + o * 101);
            total += amplitude;
            amplitude *= 0.5f;
            period *= 2;
        }

        return sum / total;
    }

    private static float ValueNoise(float x, float y, int period, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int x0 = Wrap(ix, period), x1 = Wrap(ix + 1, period), y0 = Wrap(iy, period), y1 = Wrap(iy + 1, period);
        float a = Hash(x0, y0, seed), b = Hash(x1, y0, seed), c = Hash(x0, y1, seed), d = Hash(x1, y1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static int Wrap(int i, int period) => (i % period + period) % period;

    /// <summary>A hash of a lattice point to 0..1.</summary>
    private static float Hash(float x, float y, int seed)
    {
        unchecked
        {
            uint h = (uint)(int)MathF.Floor(x) * 374761393u + (uint)(int)MathF.Floor(y) * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
