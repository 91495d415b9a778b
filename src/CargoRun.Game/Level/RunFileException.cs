namespace CargoRun.Game.Level;

/// <summary>A replay or ghost file that cannot be used: damaged, of another format, or made by a
/// version of the game whose runs it can no longer match. The message fits one line.</summary>
public sealed class RunFileException(string message) : Exception(message);
