namespace CargoRun.Game.Level.Layout;

/// <summary>The level file cannot be read or describes a level that cannot be built; the message names the file, the level and the problem.</summary>
public sealed class LevelDataException(string message, Exception? inner = null) : Exception(message, inner);
