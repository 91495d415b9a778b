namespace CargoRun.Cli;

/// <summary>Arguments of <c>cargorun soak</c>.</summary>
/// <param name="DataDir">Data directory to use instead of the default; null for the default.</param>
/// <param name="Seed">Seed of the random event stream, so a failing run can be repeated.</param>
/// <param name="Events">How many events to run; greater than 0.</param>
public sealed record SoakOptions(string? DataDir, int Seed, long Events);
