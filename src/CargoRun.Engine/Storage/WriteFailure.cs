namespace CargoRun.Engine.Storage;

/// <summary>Why a write to the disk failed, in the few words a player is shown.</summary>
public static class WriteFailure
{
    // The runtime puts the errno of a failed call in the exception's HResult on Linux.
    private static readonly Dictionary<int, string> ByErrno = new()
    {
        [28] = "disk full",
        [122] = "disk quota exceeded",
        [30] = "read-only disk",
        [5] = "disk error",
        [27] = "file too large",
        [20] = "the data folder is not a folder",
        [21] = "a folder is in the way",
        [13] = "no permission",
        [1] = "no permission",
        [24] = "too many open files",
    };

    /// <summary>"disk full", "read-only disk", "no permission", ...; "write error" for the rest.</summary>
    public static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "no permission",
        FileNotFoundException => "files cannot be made there",
        DirectoryNotFoundException => "the data folder is missing",
        IOException io when ByErrno.TryGetValue(io.HResult, out string? reason) => reason,
        _ => "write error",
    };
}
