using System.Globalization;
using System.Runtime.InteropServices;
using CargoRun.Engine.Diagnostics;

namespace CargoRun.Engine.Storage;

/// <summary>
/// Loads and saves the preferences file so that it is, at every instant, either the complete old
/// or the complete new content, whenever the process is killed. Beside it live its history,
/// <c>.1</c> to <c>.3</c> (the file as each of the last runs that changed it found it, newest
/// first), this writer's work files <c>.tmp-&lt;process&gt;-&lt;n&gt;</c>, and damaged copies moved
/// aside as <c>.damaged-&lt;UTC time&gt;</c>; an older version's <c>.bak</c> is read when there is no
/// history. One writer per folder (the caller holds the folder's lock); main thread only.
/// </summary>
internal sealed class PreferenceFile
{
    /// <summary>How many earlier files are kept.</summary>
    public const int HistoryLength = 3;

    /// <summary>The largest file read or written: far beyond what the game stores.</summary>
    public const int MaxBytes = 1 << 20;

    private static int _writers;

    private readonly string _path;
    private readonly string _tempPath;
    private readonly string _historyTempPath;
    private readonly string _legacyBackupPath;
    private readonly Log _log;
    private readonly bool _readOnly;

    // What the file holds now as far as this process knows.
    private byte[]? _current;

    // _current came from a history file, so it is in the history already.
    private bool _currentInHistory;

    // _current is what the file on disk holds (it was read from there), so the history can take
    // that file itself instead of a copy.
    private bool _currentIsTheFile;

    // This writer has saved once: the file it found went into the history then, and later saves
    // of the same run only replace the file.
    private bool _savedOnce;

    public PreferenceFile(string path, Log log, bool readOnly)
    {
        _path = path;
        int writer = Interlocked.Increment(ref _writers);
        _tempPath = $"{path}.tmp-{Environment.ProcessId}-{writer}";
        _historyTempPath = $"{path}.tmp-{Environment.ProcessId}-{writer}-history";
        _legacyBackupPath = path + ".bak";
        _log = log;
        _readOnly = readOnly;
    }

    public string Path => _path;

    /// <summary>The few words a player is shown for the last failed save; null after a good one.</summary>
    public string? FailureReason { get; private set; }

    /// <summary><c>prefs.json.N</c>, N from 1 (the newest) to <see cref="HistoryLength"/>.</summary>
    public string HistoryPath(int n) => $"{_path}.{n.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>
    /// Reads the file; never throws for what is on disk. A damaged file is moved aside (left as it
    /// is when read-only) and the history tried from the newest, then an older version's backup;
    /// else the store starts empty. Either way one line goes to the log.
    /// </summary>
    public Dictionary<string, StoredEntry> Load()
    {
        if (!_readOnly)
        {
            RemoveLeftovers();
        }

        ReadResult main = Read(_path);
        if (main.Entries is not null)
        {
            if (main.Check == ContentCheck.SavedByOlderVersion)
            {
                _log.Info($"preferences file {_path} was saved by an older version of the game; its content is read without a check");
            }

            _current = main.Bytes;
            _currentIsTheFile = true;
            return main.Entries;
        }

        string message = main.Problem is null
            ? $"preferences file {_path} is missing"
            : $"preferences file {_path} is damaged ({main.Problem}); {MoveAside(_path)}";
        var damaged = new List<string>();
        foreach (string candidate in FallbackFiles())
        {
            ReadResult earlier = Read(candidate);
            if (earlier.Entries is not null)
            {
                string also = damaged.Count == 0 ? "" : "; " + string.Join("; ", damaged);
                Report(main.Problem is null, $"{message}{also}; loaded {candidate}");
                _current = earlier.Bytes;
                _currentInHistory = candidate != _legacyBackupPath;
                return earlier.Entries;
            }

            if (earlier.Problem is not null)
            {
                damaged.Add($"{candidate} is damaged too ({earlier.Problem}), {MoveAside(candidate)}");
            }
        }

        if (main.Problem is not null || damaged.Count > 0)
        {
            string also = damaged.Count == 0 ? "; there is no earlier file" : "; " + string.Join("; ", damaged);
            Report(main.Problem is null, $"{message}{also}; starting with empty preferences");
        }

        return NewDictionary();
    }

    /// <summary>
    /// Replaces the file with <paramref name="entries"/>: the new content goes to a work file that
    /// is synced and renamed over the file. On this writer's first save the content it replaces
    /// goes into the history first, the same way. Content equal to the file's writes nothing. A
    /// failure removes the work files, leaves the file as it was and is logged once until a save
    /// succeeds again.
    /// </summary>
    /// <returns>False when the file could not be written; it then still holds its old content.</returns>
    public bool Save(IReadOnlyDictionary<string, StoredEntry> entries)
    {
        if (_readOnly)
        {
            throw new InvalidOperationException("a read-only preferences file cannot be saved");
        }

        byte[] bytes = PreferenceJson.Serialize(entries);
        if (_current is not null && bytes.AsSpan().SequenceEqual(_current))
        {
            // Nothing written, so the history still waits for this run's first real change.
            return Saved();
        }

        try
        {
            if (bytes.Length > MaxBytes)
            {
                // A file the next start would refuse is no save at all.
                throw new IOException($"the preferences would take {RegularFile.Size(bytes.Length)}, more than the {RegularFile.Size(MaxBytes)} a file may hold", FileTooLarge);
            }

            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
            WriteSynced(_tempPath, bytes);
            if (!_savedOnce && _current is not null && !_currentInHistory)
            {
                PushIntoHistory(_current);
            }

            // rename(2) replaces the file in one step: readers see the old or the new file, never neither.
            File.Move(_tempPath, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written work file on a full disk holds the space the next try needs.
            TryDelete(_tempPath);
            TryDelete(_historyTempPath);
            if (FailureReason is null)
            {
                _log.Error($"cannot save preferences to {_path}: {e.Message}");
            }

            FailureReason = WriteFailure.Reason(e);
            return false;
        }

        _current = bytes;
        _currentInHistory = false;
        _currentIsTheFile = true;
        _savedOnce = true;
        return Saved();
    }

    /// <summary>Reads history file <paramref name="n"/> without changing anything.</summary>
    /// <returns>Its entries, or null with <paramref name="problem"/> saying why not.</returns>
    public Dictionary<string, StoredEntry>? ReadHistory(int n, out string problem)
    {
        ReadResult result = Read(HistoryPath(n));
        problem = result.Entries is not null ? "" : result.Problem ?? "there is no such file";
        return result.Entries;
    }

    private bool Saved()
    {
        if (FailureReason is not null)
        {
            _log.Info($"preferences saved to {_path} again");
            FailureReason = null;
        }

        return true;
    }

    /// <summary>Shifts <c>.1</c> and <c>.2</c> one place down (dropping <c>.3</c>) and writes
    /// <paramref name="replaced"/> as <c>.1</c>. A kill halfway leaves at worst a gap in the history,
    /// never the file itself changed.</summary>
    private void PushIntoHistory(byte[] replaced)
    {
        // A second name of the file about to be replaced takes no room on the disk, so a disk
        // with room for the new file alone still takes the save; a copy is the way where links
        // are not to be had.
        if (!(_currentIsTheFile && TryLink(_path, _historyTempPath)))
        {
            WriteSynced(_historyTempPath, replaced);
        }

        for (int n = HistoryLength; n > 1; n--)
        {
            string older = HistoryPath(n - 1);
            if (File.Exists(older))
            {
                File.Move(older, HistoryPath(n), overwrite: true);
            }
        }

        File.Move(_historyTempPath, HistoryPath(1), overwrite: true);
    }

    /// <summary>The history from the newest, then an older version's backup when there is no history.</summary>
    private IEnumerable<string> FallbackFiles()
    {
        bool anyHistory = false;
        for (int n = 1; n <= HistoryLength; n++)
        {
            string path = HistoryPath(n);
            if (File.Exists(path) || Directory.Exists(path))
            {
                anyHistory = true;
                yield return path;
            }
        }

        if (!anyHistory)
        {
            yield return _legacyBackupPath;
        }
    }

    private void Report(bool missing, string message)
    {
        if (missing)
        {
            _log.Warning(message);
        }
        else
        {
            _log.Error(message);
        }
    }

    /// <summary>Work files of writers that were killed mid-save (the lock says none is running),
    /// and directories where the history goes, which would make every save fail.</summary>
    private void RemoveLeftovers()
    {
        string? folder = System.IO.Path.GetDirectoryName(_path);
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (string leftover in Directory.EnumerateFiles(folder, System.IO.Path.GetFileName(_path) + ".tmp-*"))
            {
                TryDelete(leftover);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        for (int n = 1; n <= HistoryLength; n++)
        {
            if (Directory.Exists(HistoryPath(n)))
            {
                _log.Error($"preferences history {HistoryPath(n)} is a directory; {MoveAside(HistoryPath(n))}");
            }
        }
    }

    private static ReadResult Read(string path)
    {
        if (Directory.Exists(path))
        {
            return new ReadResult(null, null, "it is a directory", ContentCheck.Absent);
        }

        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, MaxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new ReadResult(null, null, null, ContentCheck.Absent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReadResult(null, null, "cannot be read: " + e.Message, ContentCheck.Absent);
        }

        return PreferenceJson.TryParse(bytes, out Dictionary<string, StoredEntry> entries, out string problem, out ContentCheck check)
            ? new ReadResult(bytes, entries, null, check)
            : new ReadResult(null, null, problem, check);
    }

    /// <returns>What became of the file, for the log line.</returns>
    private string MoveAside(string path)
    {
        if (_readOnly)
        {
            return "left as it is (only reading)";
        }

#pragma warning disable RS0030 // The set-aside file is named after the wall-clock moment it was found damaged; no simulation reads it.
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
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

    private static bool TryLink(string existing, string newPath)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        TryDelete(newPath);
        return Link(existing, newPath) == 0;
    }

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static Dictionary<string, StoredEntry> NewDictionary() => new(StringComparer.Ordinal);

    // EFBIG: the runtime's errno for a file past its limit, so the reason reads "file too large".
    private const int FileTooLarge = 27;

    /// <param name="Problem">Null with null entries: the file does not exist.</param>
    /// <param name="Bytes">The file as read; null when it was not read.</param>
    /// <param name="Entries">The preferences in it; null when it does not exist or could not be read.</param>
    /// <param name="Check">How its content was checked.</param>
    private readonly record struct ReadResult(byte[]? Bytes, Dictionary<string, StoredEntry>? Entries, string? Problem, ContentCheck Check);
}
