namespace CargoRun.Engine.Diagnostics;

/// <summary>One line of a log kept in memory.</summary>
/// <param name="Level">How serious it is.</param>
/// <param name="Message">The line without its stamp or level.</param>
public readonly record struct LogEntry(LogLevel Level, string Message);
