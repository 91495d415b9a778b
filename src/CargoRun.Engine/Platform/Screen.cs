namespace CargoRun.Engine.Platform;

/// <summary>
/// The drawing surface as the game sees it, in pixels. The game asks for a size and full screen;
/// the backend decides what it can give (a headless run takes every request as it is) and
/// reports the result through <see cref="Width"/> and <see cref="Height"/>.
/// </summary>
public sealed class Screen
{
    /// <summary>Drawing surface width, pixels.</summary>
    public int Width { get; private set; } = 1280;

    /// <summary>Drawing surface height, pixels.</summary>
    public int Height { get; private set; } = 720;

    /// <summary>True while the surface fills the screen.</summary>
    public bool FullScreen { get; private set; }

    /// <summary>The last size asked for, until the backend applies it.</summary>
    internal (int Width, int Height, bool FullScreen)? Requested { get; private set; }

    /// <summary>Raised when the size or mode actually changes.</summary>
    public event Action? Changed;

    /// <summary>Asks for a size (pixels) and mode; the backend applies it at the end of the frame.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"screen size {width} x {height} is not positive");
        }

        Requested = (width, height, fullScreen);
    }

    internal (int Width, int Height, bool FullScreen)? TakeRequest()
    {
        var r = Requested;
        Requested = null;
        return r;
    }

    /// <summary>Called by the backend with the surface it has.</summary>
    public void Report(int width, int height, bool fullScreen)
    {
        if (width == Width && height == Height && fullScreen == FullScreen)
        {
            return;
        }

        Width = width;
        Height = height;
        FullScreen = fullScreen;
        Changed?.Invoke();
    }
}
