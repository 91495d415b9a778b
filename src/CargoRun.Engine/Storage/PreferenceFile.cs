using System.Globalization;
using CargoRun.Engine.Diagnostics;

namespace CargoRun.Engine.Storage;

/// <summary>
/// Loads and saves the preferences file so that it is, at every instant, either the complete old
/// or the complete new content, whenever the process is killed. Beside it live
/// <c>.bak</c> (the content before the last save), <c>.tmp</c> and <c>.bak.tmp</c> (being written;
/// a leftover one is simply overwritten), and damaged copies moved aside as
/// <c>.damaged-&lt;UTC time&gt;</c>. One process at a time; main thread only.
/// </summary>
internal sealed class PreferenceFile
{
    private readonly string _path;
    private readonly string _tempPath;
    private readonly string _backupPath;
    private readonly string _backupTempPath;
    private readonly Log _log;

    // What the file holds now as far as this process knows; it becomes the backup on the next save.
    private byte[]? _current;
    private bool _saveFailing;

    public PreferenceFile(string path, Log log)
    {
        _path = path;
        _tempPath = path + ".tmp";
        _backupPath = path + ".bak";
        _backupTempPath = path + ".bak.tmp";
        _log = log;
    }

    public string Path => _path;

    public string BackupPath => _backupPath;

    /// <summary>
    /// Reads the file; never throws for what is on disk. A damaged file is moved aside and the
    /// backup used instead, else the store starts empty; either way one line goes to the log.
    /// </summary>
    public Dictionary<string, StoredEntry> Load()
    {
        // A directory where a save puts a file would make every save fail.
        foreach (string path in (ReadOnlySpan<string>)[_tempPath, _backupTempPath])
        {
            if (Directory.Exists(path))
            {
                _log.Error($"preferences work file {path} is a directory; {MoveAside(path)}");
            }
        }

        ReadResult main = Read(_path);
        if (main.Entries is not null)
        {
            if (Directory.Exists(_backupPath))
            {
                _log.Error($"preferences backup {_backupPath} is a directory; {MoveAside(_backupPath)}");
            }

            _current = main.Bytes;
            return main.Entries;
        }

        if (main.Problem is null)
        {
            return LoadBackupInsteadOfMissing();
        }

        string message = $"preferences file {_path} is damaged ({main.Problem}); {MoveAside(_path)}";
        ReadResult backup = Read(_backupPath);
        if (backup.Entries is not null)
        {
            _log.Error($"{message}; loaded the backup {_backupPath}");
            _current = backup.Bytes;
            return backup.Entries;
        }

        if (backup.Problem is null)
        {
            _log.Error($"{message}; there is no backup, starting with empty preferences");
        }
        else
        {
            _log.Error($"{message}; the backup {_backupPath} is damaged too ({backup.Problem}), {MoveAside(_backupPath)}; starting with empty preferences");
        }

        return NewDictionary();
    }

    /// <summary>
    /// Replaces the file with <paramref name="entries"/>: the new content goes to a temporary file
    /// that is synced and renamed over the file; the content it replaces is first written to the
    /// backup the same way. A failure is logged once until a save succeeds again.
    /// </summary>
    /// <returns>False when the file could not be written; it then still holds its old content.</returns>
    public bool Save(IReadOnlyDictionary<string, StoredEntry> entries)
    {
        byte[] bytes = PreferenceJson.Serialize(entries);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
            WriteSynced(_tempPath, bytes);
            if (_current is not null)
            {
                WriteSynced(_backupTempPath, _current);
                File.Move(_backupTempPath, _backupPath, overwrite: true);
            }

            // rename(2) replaces the file in one step: readers see the old or the new file, never neither.
            File.Move(_tempPath, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing)
            {
                _log.Error($"cannot save preferences to {_path}: {e.Message}");
                _saveFailing = true;
            }

            return false;
        }

        if (_saveFailing)
        {
            _log.Info($"preferences saved to {_path} again");
            _saveFailing = false;
        }

        _current = bytes;
        return true;
    }

    private Dictionary<string, StoredEntry> LoadBackupInsteadOfMissing()
    {
        // Saving never leaves the file missing once it existed, so a backup alone means the file
        // was deleted by hand or lost; the backup is the best state left.
        ReadResult backup = Read(_backupPath);
        if (backup.Entries is not null)
        {
            _log.Warning($"preferences file {_path} is missing; loaded the backup {_backupPath}");
            _current = backup.Bytes;
            return backup.Entries;
        }

        if (backup.Problem is not null)
        {
            _log.Error($"preferences file {_path} is missing and the backup {_backupPath} is damaged ({backup.Problem}); {MoveAside(_backupPath)}; starting with empty preferences");
        }

        return NewDictionary();
    }

    private static ReadResult Read(string path)
    {
        if (Directory.Exists(path))
        {
            return new ReadResult(null, null, "it is a directory");
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new ReadResult(null, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReadResult(null, null, "cannot be read: " + e.Message);
        }

        return PreferenceJson.TryParse(bytes, out Dictionary<string, StoredEntry> entries, out string problem)
            ? new ReadResult(bytes, entries, null)
            : new ReadResult(null, null, problem);
    }

    /// <returns>What became of the file, for the log line.</returns>
    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        bool isDirectory = Directory.Exists(path);
        Exception? last = null;
        for (int attempt = 0; attempt < 100; attempt++)
        {
            string target = attempt == 0 ? $"{path}.damaged-{stamp}" : $"{path}.damaged-{stamp}-{attempt + 1}";
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }

            try
            {
                if (isDirectory)
                {
                    Directory.Move(path, target);
                }
                else
                {
                    File.Move(path, target, overwrite: false);
                }

                return $"moved it to {target}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Lost a race for the name, or the move cannot be done at all: try the next name,
                // and report the last reason if none works.
                last = e;
            }
        }

        return $"could not move it aside ({last?.Message ?? "no free name"})";
    }

    private static void WriteSynced(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static Dictionary<string, StoredEntry> NewDictionary() => new(StringComparer.Ordinal);

    /// <param name="Problem">Null with null entries: the file does not exist.</param>
    private readonly record struct ReadResult(byte[]? Bytes, Dictionary<string, StoredEntry>? Entries, string? Problem);
}
