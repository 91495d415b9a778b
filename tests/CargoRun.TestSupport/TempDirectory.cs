namespace CargoRun.TestSupport;

/// <summary>A fresh directory under the system temp folder, deleted with everything in it on dispose.</summary>
public sealed class TempDirectory : IDisposable
{
    /// <param name="prefix">The start of the folder's name, so a leftover one tells which test made it.</param>
    public TempDirectory(string prefix = "cargorun-test-") => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The preference store's file, as the game keeps it in its data folder.</summary>
    public string PrefsFile => File("prefs.json");

    /// <summary>The backup an older version of the game keeps.</summary>
    public string BackupFile => File("prefs.json.bak");

    /// <summary>Earlier file <paramref name="n"/> of the history, 1 the newest.</summary>
    public string HistoryFile(int n) => File($"prefs.json.{n}");

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path))
            {
                Directory.Delete(Path, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temp folder is not worth failing a test for.
        }
    }
}
