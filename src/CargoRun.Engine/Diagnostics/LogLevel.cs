namespace CargoRun.Engine.Diagnostics;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Something the run did.</summary>
    Info,
    /// <summary>Something went wrong and the run goes on.</summary>
    Warning,
    /// <summary>A fault: a hook threw, or something could not be done.</summary>
    Error,
}
