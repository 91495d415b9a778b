namespace CargoRun.Cli;

/// <summary>What <c>cargorun replay</c> plays: the file, and whether in the window.</summary>
public sealed record ReplayOptions(string Path, bool Windowed);
