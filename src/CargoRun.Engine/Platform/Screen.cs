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

    /// <summary>The display options in force, as the backend reports them.</summary>
    public DisplayOptions Display { get; private set; } = DisplayOptions.Default;

    /// <summary>Monitors the backend can show the game on (1 headless).</summary>
    public int MonitorCount { get; private set; } = 1;

    /// <summary>The last display options asked for, until the backend applies them.</summary>
    public DisplayOptions? RequestedDisplay { get; private set; }

    /// <summary>The last size asked for, until the backend applies it.</summary>
    internal (int Width, int Height, bool FullScreen)? Requested { get; private set; }

    /// <summary>Raised when the size, the mode or the display options actually change.</summary>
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

    /// <summary>Asks for display options; the backend applies them at the end of the frame, before a
    /// size asked for in the same frame.</summary>
    public void SetDisplay(DisplayOptions options)
    {
        if (options.FrameCap < 0 || options.Monitor < 0 || !Enum.IsDefined(options.Mode))
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"display options {options} are out of range");
        }

        RequestedDisplay = options;
    }

    internal DisplayOptions? TakeDisplayRequest()
    {
        var r = RequestedDisplay;
        RequestedDisplay = null;
        return r;
    }

    /// <summary>Called by the backend with the display options it put in force and the monitors it has.</summary>
    public void ReportDisplay(DisplayOptions options, int monitorCount)
    {
        MonitorCount = Math.Max(1, monitorCount);
        if (options == Display)
        {
            return;
        }

        Display = options;
        Changed?.Invoke();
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
