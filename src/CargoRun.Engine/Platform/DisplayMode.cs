namespace CargoRun.Engine.Platform;

/// <summary>How the game's surface sits on the desktop.</summary>
public enum DisplayMode
{
    /// <summary>A borderless window covering the whole monitor; the scene is drawn at the asked-for
    /// size and stretched over it.</summary>
    BorderlessFullScreen,

    /// <summary>A resizable window of the asked-for size.</summary>
    Windowed,
}
