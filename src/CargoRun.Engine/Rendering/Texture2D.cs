namespace CargoRun.Engine.Rendering;

/// <summary>RGBA pixels, row 0 at the top; UV (0, 0) is the top left. Repeats outside 0..1.</summary>
public sealed class Texture2D : Texture
{
    /// <summary>A picture made in code.</summary>
    /// <param name="name">The name the texture is known by.</param>
    /// <param name="width">Width, pixels.</param>
    /// <param name="height">Height, pixels.</param>
    /// <param name="pixels">RGBA bytes, row by row from the top; null: transparent black.</param>
    public Texture2D(string name, int width, int height, byte[]? pixels = null)
        : base(name, width, height)
    {
        if (pixels is not null && pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"texture {name}: {pixels.Length} bytes for {width} x {height} RGBA pixels");
        }

        Pixels = pixels ?? new byte[width * height * 4];
    }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; a backend uploads the pixels again when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Tells backends the pixels were edited, so they upload them again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Sets the pixel at column <paramref name="x"/>, row <paramref name="y"/> from the top.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = c.A;
    }
}
