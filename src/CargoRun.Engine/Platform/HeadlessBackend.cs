using CargoRun.Engine.Core;

namespace CargoRun.Engine.Platform;

/// <summary>
/// No window, no audio device: every frame is exactly 1/60 s, so runs are deterministic and as fast
/// as the machine allows. Screen requests are taken as they are.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    public const float FrameSeconds = 1f / 60f;

    private GameHost? _host;

    public bool IsHeadless => true;

    public bool CloseRequested => false;

    public (bool Focused, bool Minimised) WindowState { get; private set; } = (true, false);

    public void Initialize(GameHost host) => _host = host;

    public float NextFrameDelta() => FrameSeconds;

    public void ApplyScreen(int width, int height, bool fullScreen) => _host?.Screen.Report(width, height, fullScreen);

    public void Render(GameHost host)
    {
    }

    public bool TryScreenshot(string path) => false;

    public void MoveToBackground() => WindowState = (false, true);

    /// <summary>What the window manager would do to a window: take or give back the focus, minimise
    /// or restore it (the soak run and tests; nothing else changes it).</summary>
    public void SetWindowState(bool focused, bool minimised) => WindowState = (focused, minimised);

    public void Dispose()
    {
    }
}
