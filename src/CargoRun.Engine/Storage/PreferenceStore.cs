using CargoRun.Engine.Diagnostics;

namespace CargoRun.Engine.Storage;

/// <summary>
/// Persistent preferences: 32-bit ints, 32-bit floats and strings by key (ordinal, case-sensitive).
/// Every read sees every earlier write at once; the file is only written by <see cref="Flush"/>.
/// Reading a key as another type than it holds gives the default. Not thread-safe: main thread only,
/// and one process at a time per data directory (two would overwrite each other's saves).
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The file's name inside the data directory.</summary>
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, StoredEntry> _entries;
    private readonly PreferenceFile? _file;

    /// <summary>Keys the table has room for from the start: a key first written in the middle of
    /// play (a first record) should not make the table grow then.</summary>
    private const int InitialCapacity = 256;

    private PreferenceStore(Dictionary<string, StoredEntry> entries, PreferenceFile? file)
    {
        _entries = entries;
        _entries.EnsureCapacity(InitialCapacity);
        _file = file;
    }

    /// <summary>True when something changed since the last successful <see cref="Flush"/>.</summary>
    public bool IsDirty { get; private set; }

    public int Count => _entries.Count;

    /// <summary>The file this store saves to; null for <see cref="InMemory"/>.</summary>
    public string? FilePath => _file?.Path;

    /// <summary>
    /// Loads <c>prefs.json</c> from <paramref name="dataDirectory"/>, creating the directory if needed.
    /// Never fails because of what is on disk: a damaged file is moved aside, reported as one
    /// error line on <paramref name="log"/>, and the backup (or nothing) is loaded instead.
    /// </summary>
    public static PreferenceStore Open(string dataDirectory, Log log)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        string directory = Path.GetFullPath(dataDirectory);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Play goes on with what can be loaded; saving will report its own failure.
            log.Error($"cannot create data directory {directory}: {e.Message}");
        }

        var file = new PreferenceFile(Path.Combine(directory, FileName), log);
        return new PreferenceStore(file.Load(), file);
    }

    /// <summary>A store with no file behind it; <see cref="Flush"/> only clears <see cref="IsDirty"/>.</summary>
    public static PreferenceStore InMemory() => new(new Dictionary<string, StoredEntry>(StringComparer.Ordinal), null);

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out StoredEntry e) && e.Value.Type == PrefType.Int ? e.Value.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out StoredEntry e) && e.Value.Type == PrefType.Float ? e.Value.FloatValue : defaultValue;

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
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_entries.Count > 0)
        {
            _entries.Clear();
            IsDirty = true;
        }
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
    /// A write replaces the file atomically and keeps the previous content as <c>prefs.json.bak</c>.
    /// </summary>
    /// <returns>False when the file could not be written (logged; the store stays dirty so a later
    /// flush tries again).</returns>
    public bool Flush()
    {
        if (!IsDirty)
        {
            return true;
        }

        if (_file is not null && !_file.Save(_entries))
        {
            return false;
        }

        IsDirty = false;
        return true;
    }
}
