namespace CargoRun.Engine.Storage;

/// <summary>A data folder could not be claimed; the message is one line, naming the folder.</summary>
public sealed class DataFolderException(DataFolderProblem problem, string message, string reason, Exception? inner = null)
    : IOException(message, inner)
{
    /// <summary>What is wrong with the folder.</summary>
    public DataFolderProblem Problem { get; } = problem;

    /// <summary>The cause in a few words ("in use", "read-only disk", "no permission").</summary>
    public string Reason { get; } = reason;
}
