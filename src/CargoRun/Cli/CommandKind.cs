namespace CargoRun.Cli;

/// <summary>What the executable was asked to do.</summary>
public enum CommandKind
{
    /// <summary>Run the game; see <see cref="ParsedCommand.Game"/>.</summary>
    Game,
    /// <summary>Read or change stored preferences; see <see cref="ParsedCommand.PrefsArgs"/>.</summary>
    Prefs,
    /// <summary>Run the soak test; see <see cref="ParsedCommand.Soak"/>.</summary>
    Soak,
    /// <summary>Take the gallery's pictures; see <see cref="ParsedCommand.Gallery"/>.</summary>
    Gallery,
    /// <summary>Play a recorded run back; see <see cref="ParsedCommand.Replay"/>.</summary>
    Replay,
    /// <summary>Print <see cref="CommandLine.HelpText"/> and exit 0.</summary>
    Help,
}
