namespace CargoRun.Engine.Platform;

/// <summary>The running app: quitting, sending it to the background, opening addresses, focus and pause state.</summary>
public sealed class Application
{
    private readonly IBackend _backend;

    internal Application(IBackend backend, IUrlOpener browser)
    {
        _backend = backend;
        Browser = browser;
    }

    /// <summary>What opens addresses for <see cref="OpenUrl"/> (the system browser, or a recorder in tests).</summary>
    public IUrlOpener Browser { get; }

    /// <summary>Opens an http or https address in the browser; anything else is refused.</summary>
    public bool OpenUrl(string url) => Browser.Open(url);

    /// <summary>Sends the app to the background (on the desktop: minimises the window).</summary>
    public void MoveToBackground() => _backend.MoveToBackground();

    /// <summary>True once <see cref="Quit"/> was called; the loop ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True while the window has the focus.</summary>
    public bool IsFocused { get; internal set; } = true;

    /// <summary>True while the app is paused: the window minimised, or the game suspended for an overlay.</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>Ends the run after the current frame; the preference store is flushed on the way out.</summary>
    public void Quit() => QuitRequested = true;
}
