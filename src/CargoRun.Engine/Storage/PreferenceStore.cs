using CargoRun.Engine.Diagnostics;

namespace CargoRun.Engine.Storage;

/// <summary>
/// Persistent preferences: 32-bit ints, 32-bit floats and strings by key (ordinal, case-sensitive).
/// Every read sees every earlier write at once; the file is only written by <see cref="Flush"/>.
/// Reading a key as another type than it holds gives the default. Not thread-safe: main thread
/// only. A store that saves holds its data folder's claim (see <see cref="DataFolder"/>), so no
/// other process writes the same file; dispose it to let go of the claim.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>The file's name inside the data directory.</summary>
    public const string FileName = "prefs.json";

    /// <summary>After a failed save with nothing changed since, the end-of-frame flushes that pass
    /// before it is tried again: about two seconds at 60 frames a second, so a full disk is not
    /// written to every frame.</summary>
    public const int RetryFrames = 120;

    private Dictionary<string, StoredEntry> _entries;
    private readonly PreferenceFile? _file;
    private DataFolder? _ownedFolder;
    private string? _notice;
    private string? _noticeReason;
    private bool _changedSinceFailure;
    private int _framesUntilRetry;

    /// <summary>Keys the table has room for from the start: a key first written in the middle of
    /// play (a first record) should not make the table grow then.</summary>
    private const int InitialCapacity = 256;

    private PreferenceStore(Dictionary<string, StoredEntry> entries, PreferenceFile? file, DataFolder? ownedFolder, string? notWritable)
    {
        _entries = entries;
        _entries.EnsureCapacity(InitialCapacity);
        _file = file;
        _ownedFolder = ownedFolder;
        _notice = notWritable is null ? null : "progress will not be saved: " + notWritable;
    }

    /// <summary>True when something changed since the last successful <see cref="Flush"/>.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>How many keys are stored.</summary>
    public int Count => _entries.Count;

    /// <summary>The file this store saves to; null for <see cref="InMemory"/>.</summary>
    public string? FilePath => _file?.Path;

    /// <summary>True for a store that never writes its file (<see cref="OpenReadOnly"/>).</summary>
    public bool IsReadOnly { get; private init; }

    /// <summary>
    /// What the player should be told about saving, or null while all is well: "progress not
    /// saved: disk full" (or another short reason) from a failed save until one succeeds, and
    /// "progress will not be saved: ..." for a store opened on a folder it cannot write. The same
    /// string instance while the state lasts, so it can be drawn every frame.
    /// </summary>
    public string? Notice => _notice;

    /// <summary>
    /// Claims <paramref name="dataDirectory"/> (making it if needed) and loads <c>prefs.json</c>
    /// from it; the claim is let go with <see cref="Dispose"/>. Never fails because of what is in
    /// the file: a damaged file is moved aside, reported as one error line on
    /// <paramref name="log"/>, and the newest good earlier file (or nothing) is loaded instead.
    /// </summary>
    /// <exception cref="DataFolderException">Another process holds the folder, or it cannot be written.</exception>
    public static PreferenceStore Open(string dataDirectory, Log log)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        DataFolder folder = DataFolder.Claim(dataDirectory);
        try
        {
            return Open(folder, log, owned: true);
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    /// <summary>Loads <c>prefs.json</c> from a folder the caller has claimed and keeps claimed
    /// while the store is used.</summary>
    public static PreferenceStore Open(DataFolder folder, Log log) => Open(folder, log, owned: false);

    /// <summary>
    /// Loads <c>prefs.json</c> from <paramref name="dataDirectory"/> without claiming it or changing
    /// anything there: a damaged file is reported and left as it is, and the earlier file that
    /// would be loaded is read instead. <see cref="Flush"/> never writes.
    /// </summary>
    /// <param name="notWritable">Why the folder cannot be written, when that is the reason for
    /// reading only; it makes <see cref="Notice"/> say that progress will not be saved.</param>
    /// <param name="dataDirectory">The folder <c>prefs.json</c> is read from.</param>
    /// <param name="log">Where problems with the file are reported.</param>
    public static PreferenceStore OpenReadOnly(string dataDirectory, Log log, string? notWritable = null)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        var file = new PreferenceFile(Path.Combine(Path.GetFullPath(dataDirectory), FileName), log, readOnly: true);
        return new PreferenceStore(file.Load(), file, null, notWritable) { IsReadOnly = true };
    }

    private static PreferenceStore Open(DataFolder folder, Log log, bool owned)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        var file = new PreferenceFile(Path.Combine(folder.Path, FileName), log, readOnly: false);
        return new PreferenceStore(file.Load(), file, owned ? folder : null, null);
    }

    /// <summary>A store with no file behind it; <see cref="Flush"/> only clears <see cref="IsDirty"/>.</summary>
    public static PreferenceStore InMemory() => new(new Dictionary<string, StoredEntry>(StringComparer.Ordinal), null, null, null);

    /// <summary>True for the one key the file keeps for itself (its content check), which no
    /// preference may use.</summary>
    public static bool IsReservedKey(string key) => key == PreferenceJson.CheckKey;

    /// <summary>The whole number at <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none of that kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out StoredEntry e) && e.Value.Type == PrefType.Int ? e.Value.IntValue : defaultValue;

    /// <summary>The number at <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none of that kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out StoredEntry e) && e.Value.Type == PrefType.Float ? e.Value.FloatValue : defaultValue;

    /// <summary>The text at <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none of that kind.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out StoredEntry e) && e.Value.Type == PrefType.String ? e.Value.StringValue : defaultValue;

    /// <summary>The value under <paramref name="key"/> whatever its type, unknown types included.</summary>
    public bool TryGetValue(string key, out PrefValue value)
    {
        bool found = _entries.TryGetValue(key, out StoredEntry e);
        value = e.Value;
        return found;
    }

    /// <summary>True for a key of any type, including one of a type this version does not know.</summary>
    public bool HasKey(string key) => _entries.ContainsKey(key);

    /// <exception cref="ArgumentException">The key holds a lone surrogate.</exception>
    public void SetInt(string key, int value) => Set(key, PrefValue.FromInt(value));

    /// <exception cref="ArgumentException">The key holds a lone surrogate.</exception>
    public void SetFloat(string key, float value) => Set(key, PrefValue.FromFloat(value));

    /// <exception cref="ArgumentException">The key or the value holds a lone surrogate, which
    /// the file's UTF-8 cannot carry.</exception>
    public void SetString(string key, string value) => Set(key, PrefValue.FromString(value));

    /// <summary>Sets a value of a known type; the same as the typed setters.</summary>
    /// <exception cref="ArgumentException">The value is of unknown type, or holds a lone surrogate.</exception>
    public void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value.Type == PrefType.Unknown)
        {
            throw new ArgumentException("only int, float and string values can be set", nameof(value));
        }

        if (IsReservedKey(key))
        {
            throw new ArgumentException($"the key {key} is kept for the file's content check", nameof(key));
        }

        if (!PreferenceJson.IsWellFormed(key))
        {
            throw new ArgumentException("the key is not valid Unicode text (lone surrogate)", nameof(key));
        }

        if (value.Type == PrefType.String && !PreferenceJson.IsWellFormed(value.StringValue))
        {
            throw new ArgumentException("the string is not valid Unicode text (lone surrogate)", nameof(value));
        }

        // Writing the value a key already holds changes nothing, so code that sets a preference
        // every frame does not make every frame write the file.
        if (_entries.TryGetValue(key, out StoredEntry old) && old.Value.Equals(value))
        {
            return;
        }

        _entries[key] = new StoredEntry(value, null);
        Changed();
    }

    /// <summary>Removes <paramref name="key"/>; nothing when it is not stored.</summary>
    public void DeleteKey(string key)
    {
        if (_entries.Remove(key))
        {
            Changed();
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_entries.Count > 0)
        {
            _entries.Clear();
            Changed();
        }
    }

    /// <summary>
    /// Replaces every entry with those of history file <paramref name="n"/> (1 the newest); the
    /// next <see cref="Flush"/> writes them, putting the file they replace into the history.
    /// </summary>
    /// <returns>The file restored from.</returns>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="n"/> is not 1 to <see cref="PreferenceFile.HistoryLength"/>.</exception>
    /// <exception cref="InvalidOperationException">The store cannot save, or the file is missing or damaged (the message says which).</exception>
    public string RestoreFromHistory(int n)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(n, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(n, HistoryLength);
        if (_file is null || IsReadOnly)
        {
            throw new InvalidOperationException("only a store that saves to a file can restore one");
        }

        string path = _file.HistoryPath(n);
        Dictionary<string, StoredEntry> entries = _file.ReadHistory(n, out string problem)
            ?? throw new InvalidOperationException($"cannot restore {path}: {problem}");
        entries.EnsureCapacity(InitialCapacity);
        _entries = entries;
        Changed();
        return path;
    }

    /// <summary>How many earlier files the history keeps (<c>prefs.json.1</c> to <c>.3</c>).</summary>
    public static int HistoryLength => PreferenceFile.HistoryLength;

    private void Changed()
    {
        IsDirty = true;
        _changedSinceFailure = true;
    }

    /// <summary>A snapshot of all entries sorted by key, ordinal. Allocates; not for every frame.</summary>
    public IReadOnlyList<PrefEntry> GetEntries()
    {
        var list = new List<PrefEntry>(_entries.Count);
        foreach (KeyValuePair<string, StoredEntry> pair in _entries)
        {
            list.Add(new PrefEntry(pair.Key, pair.Value.Value));
        }

        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>
    /// Writes the file if anything changed since the last successful flush; when nothing did it
    /// returns at once without touching the disk or allocating, so it can be called every frame.
    /// A write replaces the file atomically; the first write of a store puts the file it replaces
    /// into the history (<c>prefs.json.1</c> to <c>.3</c>).
    /// </summary>
    /// <returns>False when the file could not be written (logged, and shown by <see cref="Notice"/>;
    /// the store stays dirty so a later flush tries again), and always for a read-only store.</returns>
    public bool Flush()
    {
        if (!IsDirty)
        {
            return true;
        }

        if (IsReadOnly)
        {
            return false;
        }

        _changedSinceFailure = false;
        if (_file is not null && !_file.Save(_entries))
        {
            _framesUntilRetry = RetryFrames;
            if (!ReferenceEquals(_noticeReason, _file.FailureReason))
            {
                _noticeReason = _file.FailureReason;
                _notice = "progress not saved: " + _noticeReason;
            }

            return false;
        }

        _notice = null;
        _noticeReason = null;
        IsDirty = false;
        return true;
    }

    /// <summary>
    /// The end-of-frame flush: as <see cref="Flush"/>, except that after a failed save it tries
    /// again only once something changes again or <see cref="RetryFrames"/> frames have passed.
    /// </summary>
    public bool FlushAtFrameEnd()
    {
        if (IsDirty && _notice is not null && !IsReadOnly && !_changedSinceFailure && --_framesUntilRetry > 0)
        {
            return false;
        }

        return Flush();
    }

    /// <summary>Lets go of the data folder's claim (when this store made it). Does not flush.</summary>
    public void Dispose()
    {
        _ownedFolder?.Dispose();
        _ownedFolder = null;
    }
}
