namespace CargoRun.Game.Shell;

/// <summary>Choices made at launch that shape the scenes (not saved state).</summary>
public sealed record GameSetup
{
    public static readonly GameSetup Default = new();

    /// <summary>Levels start with the on-screen driving controls instead of keys and gamepad.</summary>
    public bool TouchControls { get; init; }

    /// <summary>The autopilot drives the levels (a demo and a test tool).</summary>
    public bool Autopilot { get; init; }

    /// <summary>The run starts in a window whatever display mode is stored (the stored mode is kept).</summary>
    public bool StartWindowed { get; init; }

    /// <summary>The menu's developer keys act (H clears the saved state, E adds coins).</summary>
    public bool DeveloperKeys { get; init; }
}
