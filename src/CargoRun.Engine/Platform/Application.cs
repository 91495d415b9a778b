namespace CargoRun.Engine.Platform;

/// <summary>The running app: quitting, focus and pause state.</summary>
public sealed class Application
{
    /// <summary>True once <see cref="Quit"/> was called; the loop ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsFocused { get; internal set; } = true;

    public bool IsPaused { get; internal set; }

    /// <summary>Ends the run after the current frame; the preference store is flushed on the way out.</summary>
    public void Quit() => QuitRequested = true;
}
