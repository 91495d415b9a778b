namespace CargoRun.Engine.Storage;

/// <summary>Why a data folder could not be claimed.</summary>
public enum DataFolderProblem
{
    /// <summary>Another process holds the folder's lock.</summary>
    InUse,

    /// <summary>The folder cannot be made, or files cannot be made in it.</summary>
    NotWritable,
}
