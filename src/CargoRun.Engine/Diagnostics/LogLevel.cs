namespace CargoRun.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
