namespace CargoRun.Cli;

/// <summary>How to run the game, from the command line. Defaults are a normal interactive run.</summary>
public sealed record GameOptions
{
    /// <summary>No window and no rendering to the screen.</summary>
    public bool Headless { get; init; }

    /// <summary>A window rather than full screen.</summary>
    public bool Windowed { get; init; }

    /// <summary>Data directory instead of the default one; null for the default.</summary>
    public string? DataDir { get; init; }

    /// <summary>End the run after this many frames (greater than 0). Never set with <see cref="Seconds"/>.</summary>
    public int? Frames { get; init; }

    /// <summary>End the run after this many seconds (greater than 0). Never set with <see cref="Frames"/>.</summary>
    public float? Seconds { get; init; }

    /// <summary>Boot through the bootstrap scene as usual, then open this scene instead of the
    /// menu. Never set with <see cref="BareScene"/>.</summary>
    public string? StartScene { get; init; }

    /// <summary>Open this scene alone, without the bootstrap. Never set with <see cref="StartScene"/>.</summary>
    public string? BareScene { get; init; }

    /// <summary>0..9. With <see cref="Truck"/> and <see cref="Night"/>: after the bootstrap, write
    /// the preferences "LevelID", "TruckID" and "NightMode" and load the level scene. Level and
    /// Truck are either both set or both null.</summary>
    public int? Level { get; init; }

    /// <summary>0..9; see <see cref="Level"/>.</summary>
    public int? Truck { get; init; }

    /// <summary>Night mode for <see cref="Level"/>; only ever true when a level is given.</summary>
    public bool Night { get; init; }

    public bool Autopilot { get; init; }

    /// <summary>Input script to play; see <c>CargoRun.Engine.Input.InputScript</c>.</summary>
    public string? ScriptPath { get; init; }

    public string? TelemetryPath { get; init; }

    /// <summary>Write a screenshot here at frame <see cref="AtFrame"/>, or at the last frame when
    /// that is null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frame (0 or more) for <see cref="ScreenshotPath"/>; only set with it.</summary>
    public int? AtFrame { get; init; }

    /// <summary>The <c>--ads</c> argument; the runner checks it (see <c>AdSettings.ParseArgument</c>).</summary>
    public string? AdsSpec { get; init; }

    public bool TouchControls { get; init; }

    /// <summary>The menu's developer keys act; without it they do nothing.</summary>
    public bool DeveloperKeys { get; init; }

    public bool Help { get; init; }

    /// <summary>The host's forced collection at each scene load (see
    /// <c>HostSettings.CollectGarbageOnSceneLoad</c>); no option sets it, tests that start the
    /// game by the hundred in one process turn it off.</summary>
    public bool CollectGarbageOnSceneLoad { get; init; } = true;
}
