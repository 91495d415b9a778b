namespace CargoRun.Engine.Tests.Storage;

/// <summary>A fresh directory under the system temp folder, deleted with everything in it on dispose.</summary>
internal sealed class TempDirectory : IDisposable
{
    public TempDirectory() => Path = Directory.CreateTempSubdirectory("cargorun-prefs-").FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string PrefsFile => File("prefs.json");

    /// <summary>The backup an older version of the game keeps.</summary>
    public string BackupFile => File("prefs.json.bak");

    /// <summary>Earlier file <paramref name="n"/> of the history, 1 the newest.</summary>
    public string HistoryFile(int n) => File($"prefs.json.{n}");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is not worth failing a test for.
        }
    }
}
