namespace CargoRun.Engine.Rendering;

/// <summary>An image that materials and UI images name: pixels made in code, or a camera's render target.</summary>
public abstract class Texture(string name, int width, int height)
{
    /// <summary>The name the texture is known by.</summary>
    public string Name { get; } = name;

    /// <summary>Width, pixels.</summary>
    public int Width { get; } = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width));

    /// <summary>Height, pixels.</summary>
    public int Height { get; } = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height));

    /// <summary>Smooth (bilinear, mipmapped) or blocky sampling.</summary>
    public bool Smooth { get; set; } = true;
}
