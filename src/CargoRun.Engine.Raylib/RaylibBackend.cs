using CargoRun.Engine.Core;
using CargoRun.Engine.Platform;
using CargoRun.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// A window drawn with raylib (OpenGL 3.3). Full-screen requests go borderless at the desktop
/// size unless the run is <paramref name="windowed"/>, which keeps a resizable window. Escape is
/// left to the game: only the window's close button ends the run. Frames are paced to
/// <paramref name="targetFps"/> (0: as fast as the machine draws, for benchmarks).
/// </summary>
public sealed class RaylibBackend(bool windowed, int targetFps = 60) : IBackend
{
    /// <summary>Width of the window a windowed run opens with, pixels.</summary>
    public const int DefaultWidth = 1280;
    /// <summary>Height of the window a windowed run opens with, pixels.</summary>
    public const int DefaultHeight = 720;
    /// <summary>The window's title.</summary>
    public const string Title = "CargoRun";

    /// <summary>The one line a windowed start prints when there is no display to open the window on.</summary>
    public const string NoDisplayMessage = "no display found, run with `xvfb-run -a ./cargorun` or `--headless`";

    private GameHost? _host;
    private SceneRenderer? _scene;
    private TextDrawer? _text;
    private TextureCache? _textures;
    private RaylibAudio? _audio;
    private PostEffects? _post;
    private UIRenderer? _ui;
    private bool _open;
    private bool _firstFrame = true;
    private bool _closeRequested;
    private bool _fullScreen;
    private DisplayMode _mode = windowed ? DisplayMode.Windowed : DisplayMode.BorderlessFullScreen;
    private (int Width, int Height, bool FullScreen)? _askedSize;

    /// <inheritdoc/>
    public bool IsHeadless => false;

    /// <summary>True when an audio device opened; without one the sources only keep their state.</summary>
    public bool HasAudioDevice => _audio?.HasDevice ?? false;

    /// <summary>Sounds the device is playing now (diagnostics and tests).</summary>
    public int PlayingVoices => _audio?.PlayingVoices ?? 0;

    /// <inheritdoc/>
    public bool CloseRequested
    {
        get
        {
            // raylib reports a close for a single frame; keep it once seen.
            _closeRequested |= _open && Rl.WindowShouldClose();
            return _closeRequested;
        }
    }

    /// <inheritdoc/>
    public (bool Focused, bool Minimised) WindowState =>
        _open ? (Rl.IsWindowFocused(), Rl.IsWindowMinimized()) : (false, false);

    /// <summary>Opens the window if it is not open yet; false, with nothing logged, when there is no
    /// display to open it on.</summary>
    public bool TryOpenWindow()
    {
        if (_open)
        {
            return true;
        }

        if (!DisplayProbe.HasDisplay())
        {
            return false;
        }

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(DefaultWidth, DefaultHeight, Title);
        _open = Rl.IsWindowReady();
        return _open;
    }

    /// <inheritdoc/>
    public void Initialize(GameHost host)
    {
        _host = host;
        if (!TryOpenWindow())
        {
            throw new InvalidOperationException(NoDisplayMessage);
        }

        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(targetFps);
        host.Screen.ReportDisplay(DisplayOptions.Default with { Mode = _mode, FrameCap = targetFps, Monitor = Rl.GetCurrentMonitor() }, Rl.GetMonitorCount());
        _textures = new TextureCache();
        _scene = new SceneRenderer(_textures);
        _post = new PostEffects();
        _text = new TextDrawer();
        host.UI.TextMeasure = _text;
        _ui = new UIRenderer(_text, _textures);
        host.Input.AddDevice(new RaylibInputDevice());
        _audio = new RaylibAudio();
        if (!_audio.HasDevice)
        {
            host.Log.Info("no audio device: sounds keep their state but are not heard");
        }

        ReportScreen();
    }

    /// <inheritdoc/>
    public float NextFrameDelta()
    {
        if (Rl.IsWindowResized())
        {
            ReportScreen();
        }

        if (_firstFrame)
        {
            _firstFrame = false;
            return 1f / 60f;
        }

        return Rl.GetFrameTime();
    }

    /// <inheritdoc/>
    public void ApplyScreen(int width, int height, bool fullScreen)
    {
        if (!_open)
        {
            return;
        }

        _askedSize = (width, height, fullScreen);
        bool borderless = fullScreen && _mode == DisplayMode.BorderlessFullScreen;
        if (borderless != _fullScreen)
        {
            Rl.ToggleBorderlessWindowed();
            _fullScreen = borderless;
        }

        if (borderless)
        {
            // Borderless full screen keeps the desktop's size; the asked-for size becomes the
            // size the scene is drawn at, stretched over the screen.
            _renderSize = (width, height);
        }
        else
        {
            _renderSize = null;
            Rl.SetWindowSize(width, height);
        }

        ReportScreen();
    }

    /// <inheritdoc/>
    /// <remarks>A new mode takes effect on the size last asked for, at once.</remarks>
    public void ApplyDisplay(DisplayOptions options)
    {
        if (!_open)
        {
            return;
        }

        int monitors = Math.Max(1, Rl.GetMonitorCount());
        int monitor = Math.Min(options.Monitor, monitors - 1);
        if (monitor != Rl.GetCurrentMonitor())
        {
            // The window moves as a window; full screen is put back on the new monitor below.
            LeaveBorderless();
            Rl.SetWindowMonitor(monitor);
        }

        if (options.VSync)
        {
            Rl.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }

        Rl.SetTargetFPS(options.FrameCap);
        _mode = options.Mode;
        _host?.Screen.ReportDisplay(options with { Monitor = monitor }, monitors);
        if (_mode == DisplayMode.Windowed)
        {
            LeaveBorderless();
        }

        var (width, height, fullScreen) = _askedSize ?? (Rl.GetScreenWidth(), Rl.GetScreenHeight(), true);
        ApplyScreen(width, height, fullScreen);
    }

    private void LeaveBorderless()
    {
        if (_fullScreen)
        {
            Rl.ToggleBorderlessWindowed();
            _fullScreen = false;
        }
    }

    /// <inheritdoc/>
    public void Render(GameHost host)
    {
        int width = Rl.GetScreenWidth();
        int height = Rl.GetScreenHeight();
        _textures!.Prune();
        Rl.BeginDrawing();
        var bloom = SceneRenderer.PrimaryView(host.Rendering)?.Camera.GetComponent<Bloom>();
        bool glow = bloom is { IsActiveAndEnabled: true, Intensity: > 0f };
        var smoothing = host.Rendering.Quality.EdgeSmoothing;
        bool scaled = _renderSize is { } size && (size.Width != width || size.Height != height);
        if (!glow && !scaled && smoothing != EdgeSmoothing.None)
        {
            _scene!.Render(host, null);
            _post!.SmoothScreen(smoothing, width, height);
        }
        else if (glow || smoothing != EdgeSmoothing.None || scaled)
        {
            var (renderWidth, renderHeight) = scaled ? _renderSize!.Value : (width, height);
            _scene!.Render(host, _post!.Target(renderWidth, renderHeight));
            _post.Present(smoothing, glow ? bloom!.Intensity : 0f, bloom?.Threshold ?? 1f, width, height);
        }
        else
        {
            _scene!.Render(host, null);
        }

        _ui!.Render(host, width, height);
        Rl.EndDrawing();
        _audio!.Update(host);
    }

    /// <inheritdoc/>
    public bool TryScreenshot(string path)
    {
        if (!_open)
        {
            return false;
        }

        // TakeScreenshot would drop the directories and write into the working directory.
        string full = Path.GetFullPath(path);
        string? directory = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var image = Rl.LoadImageFromScreen();
        try
        {
            return Rl.ExportImage(image, full);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <inheritdoc/>
    public void MoveToBackground()
    {
        if (_open)
        {
            Rl.MinimizeWindow();
        }
    }

    /// <summary>Frees what the window drew with, closes the audio device and then the window; nothing when it never opened.</summary>
    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _scene?.Dispose();
        _post?.Dispose();
        _text?.Dispose();
        _textures?.Dispose();
        _audio?.Dispose();
        Rl.CloseWindow();
        _open = false;
    }

    private (int Width, int Height)? _renderSize;

    private void ReportScreen() =>
        _host?.Screen.Report(Rl.GetScreenWidth(), Rl.GetScreenHeight(), _fullScreen);
}
