using CargoRun.Engine.Core;

namespace CargoRun.Engine.Platform;

/// <summary>
/// What a host needs from the machine it runs on: frame timing, devices and a surface to draw on.
/// The headless backend is the same engine with a fixed clock and nothing drawn.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>True when nothing is drawn and no device is opened.</summary>
    bool IsHeadless { get; }

    /// <summary>Opens the window (if any) and registers input devices with the host.</summary>
    void Initialize(GameHost host);

    /// <summary>Real seconds since the previous frame (a fixed 1/60 headless). Called once at the start of each frame.</summary>
    float NextFrameDelta();

    /// <summary>True when the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Applies a screen size request, reporting the result to <see cref="Screen.Report"/>.</summary>
    void ApplyScreen(int width, int height, bool fullScreen);

    /// <summary>Applies display options, reporting what it put in force to <see cref="Screen.ReportDisplay"/>.</summary>
    void ApplyDisplay(DisplayOptions options);

    /// <summary>Draws the current state of the host's objects; the end of the frame's drawing.</summary>
    void Render(GameHost host);

    /// <summary>Writes what the window shows to a PNG file at <paramref name="path"/>; false when there is nothing to capture.</summary>
    bool TryScreenshot(string path);

    /// <summary>Sends the app to the background (minimises the window).</summary>
    void MoveToBackground();

    /// <summary>Focus and minimised state after the last frame, for the host's notifications.</summary>
    (bool Focused, bool Minimised) WindowState { get; }
}
