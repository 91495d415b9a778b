using CargoRun.Engine.Core;

namespace CargoRun.Engine.Platform;

/// <summary>
/// No window, no audio device: every frame is exactly 1/60 s, so runs are deterministic and as fast
/// as the machine allows. Screen requests are taken as they are.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    /// <summary>The length of every headless frame, seconds.</summary>
    public const float FrameSeconds = 1f / 60f;

    private GameHost? _host;

    /// <inheritdoc/>
    public bool IsHeadless => true;

    /// <inheritdoc/>
    public bool CloseRequested => false;

    /// <inheritdoc/>
    public (bool Focused, bool Minimised) WindowState { get; private set; } = (true, false);

    /// <inheritdoc/>
    public void Initialize(GameHost host) => _host = host;

    /// <inheritdoc/>
    public float NextFrameDelta() => FrameSeconds;

    /// <inheritdoc/>
    public void ApplyScreen(int width, int height, bool fullScreen) => _host?.Screen.Report(width, height, fullScreen);

    /// <inheritdoc/>
    /// <remarks>No monitor here but the one: a choice of another reads as it.</remarks>
    public void ApplyDisplay(DisplayOptions options) => _host?.Screen.ReportDisplay(options with { Monitor = 0 }, 1);

    /// <inheritdoc/>
    public void Render(GameHost host)
    {
    }

    /// <inheritdoc/>
    public bool TryScreenshot(string path) => false;

    /// <inheritdoc/>
    public void MoveToBackground() => WindowState = (false, true);

    /// <summary>What the window manager would do to a window: take or give back the focus, minimise
    /// or restore it (the soak run and tests; nothing else changes it).</summary>
    public void SetWindowState(bool focused, bool minimised) => WindowState = (focused, minimised);

    /// <summary>Nothing to free.</summary>
    public void Dispose()
    {
    }
}
