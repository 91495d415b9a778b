namespace CargoRun.Cli;

/// <summary>The result of <see cref="CommandLine.Parse"/>: the command and the part of the
/// arguments that belongs to it.</summary>
public sealed record ParsedCommand(CommandKind Kind)
{
    /// <summary>Set for <see cref="CommandKind.Game"/>; null otherwise.</summary>
    public GameOptions? Game { get; init; }

    /// <summary>Set for <see cref="CommandKind.Soak"/>; null otherwise.</summary>
    public SoakOptions? Soak { get; init; }

    /// <summary>Set for <see cref="CommandKind.Gallery"/>; null otherwise.</summary>
    public GalleryOptions? Gallery { get; init; }
    /// <summary>Set for <see cref="CommandKind.Replay"/>; null otherwise.</summary>
    public ReplayOptions? Replay { get; init; }

    /// <summary>For <see cref="CommandKind.Prefs"/>: every argument after "prefs", as given,
    /// for the prefs command to read itself. Empty for the other commands.</summary>
    public IReadOnlyList<string> PrefsArgs { get; init; } = [];
}
