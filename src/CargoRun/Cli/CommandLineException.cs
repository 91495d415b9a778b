namespace CargoRun.Cli;

/// <summary>Arguments the game cannot run with. The message is one line naming the problem,
/// printed after "error: ".</summary>
public sealed class CommandLineException(string message) : Exception(message);
