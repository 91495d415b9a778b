using System.Globalization;
using CargoRun.Engine.Core;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;

namespace CargoRun.Game.Shell;

/// <summary>
/// Reads of the saved numbers that pick an entry of a table (a level, a truck, an upgrade level,
/// a paint) or must lie in a range (the view distance, the coins). The store can hold anything a
/// person or a damaged copy put there; a value outside its table or range reads as the key's
/// default instead, and the first such read of a key is logged once per host as a warning. The
/// stored value itself is left alone: nothing is written back, so the file still shows what was
/// found. A key of the first-run table that is missing once "FirstRun" is set reads as its
/// first-run value (<see cref="FirstRunDefaults"/>). A read that passes its check allocates nothing.
/// </summary>
public sealed class CheckedPrefs
{
    /// <summary>The most a clock reading's seconds part can hold.</summary>
    public const float SecondsPerMinute = 60f;

    /// <summary>The view distance slider's range, in scene units; a stored distance outside it is
    /// no setting the page could have made.</summary>
    public const float MinViewDistance = 100f;

    public const float MaxViewDistance = 1000f;

    private readonly PreferenceStore _prefs;
    private readonly Log _log;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private CheckedPrefs(PreferenceStore prefs, Log log)
    {
        _prefs = prefs;
        _log = log;
    }

    /// <summary>The checked reads of <paramref name="host"/>'s store, logging to its log: one per
    /// host, kept in its lookup and made on first use, so each host warns of a key once.</summary>
    public static CheckedPrefs Of(GameHost host) => host.Services.FindOrRegister(host, static h => new CheckedPrefs(h.Prefs, h.Log));

    /// <summary>The level being played: "LevelID" within the levels 0 to 9, else level 0.</summary>
    public int LevelId => Index(PrefKeys.LevelId, GameContent.LevelCount);

    /// <summary>The truck being played or shown: "TruckID" within the garage's trucks, else truck 0.</summary>
    public int TruckId => Index(PrefKeys.TruckId, GameContent.TruckCount);

    /// <summary>The player's coins: "Coins" if 0 or more, else 0.</summary>
    public int Coins => InRange(PrefKeys.Coins, 0, int.MaxValue, 0);

    /// <summary>The view distance: "ViewDistance" when the settings slider could have set it, else
    /// the first-run distance.</summary>
    public float ViewDistance => InRange(PrefKeys.ViewDistance, MinViewDistance, MaxViewDistance, FirstRunDefaults.ViewDistance);

    /// <summary>The recorded clock reading of level <paramref name="level"/> ("Minutes" + n and
    /// "Seconds" + n), each 0 when it is no reading (negative, past a minute's seconds, NaN).</summary>
    public (float Minutes, float Seconds) BestTime(int level) =>
        (InRange(PrefKeys.Numbered(PrefKeys.MinutesPrefix, level), 0f, float.MaxValue, 0f),
         InRange(PrefKeys.Numbered(PrefKeys.SecondsPrefix, level), 0f, SecondsPerMinute, 0f));

    /// <summary>The integer under <paramref name="key"/>; absent (or of another type) it is the
    /// key's first-run value once the first run is done, else <paramref name="absent"/>.</summary>
    public int ReadInt(string key, int absent = 0) => TryRead(key, PrefType.Int, out PrefValue value) ? value.IntValue : absent;

    /// <summary>As <see cref="ReadInt"/>, for a float.</summary>
    public float ReadFloat(string key, float absent = 0f) => TryRead(key, PrefType.Float, out PrefValue value) ? value.FloatValue : absent;

    /// <summary>True when the yes/no flag under <paramref name="key"/> holds yes (3).</summary>
    public bool IsYes(string key) => ReadInt(key) == PrefKeys.Yes;

    /// <summary>An index into a table of <paramref name="count"/> entries: the stored value when it
    /// is 0 to <paramref name="count"/> − 1, else <paramref name="fallback"/> (also when absent).</summary>
    public int Index(string key, int count, int fallback = 0) => InRange(key, 0, count - 1, fallback);

    /// <summary>The stored integer when it is <paramref name="min"/> to <paramref name="max"/>,
    /// else <paramref name="fallback"/>.</summary>
    public int InRange(string key, int min, int max, int fallback)
    {
        if (!TryRead(key, PrefType.Int, out PrefValue stored))
        {
            return fallback;
        }

        int value = stored.IntValue;
        if (value >= min && value <= max)
        {
            return value;
        }

        if (FirstReport(key))
        {
            Warn(key, value.ToString(CultureInfo.InvariantCulture), $"outside {min} to {max}", fallback.ToString(CultureInfo.InvariantCulture));
        }

        return fallback;
    }

    /// <summary>The stored integer when it is one of <paramref name="allowed"/>, else <paramref name="fallback"/>.</summary>
    public int OneOf(string key, ReadOnlySpan<int> allowed, int fallback)
    {
        if (!TryRead(key, PrefType.Int, out PrefValue stored))
        {
            return fallback;
        }

        int value = stored.IntValue;
        if (allowed.Contains(value))
        {
            return value;
        }

        if (FirstReport(key))
        {
            Warn(key, value.ToString(CultureInfo.InvariantCulture), $"not one of {string.Join(", ", allowed.ToArray())}", fallback.ToString(CultureInfo.InvariantCulture));
        }

        return fallback;
    }

    /// <summary>The stored float when it is a number from <paramref name="min"/> to
    /// <paramref name="max"/> (not NaN, not infinite), else <paramref name="fallback"/>.</summary>
    public float InRange(string key, float min, float max, float fallback)
    {
        if (!TryRead(key, PrefType.Float, out PrefValue stored))
        {
            return fallback;
        }

        float value = stored.FloatValue;
        if (value >= min && value <= max)
        {
            return value;
        }

        if (FirstReport(key))
        {
            Warn(key, PrefValue.FormatFloat(value), $"outside {PrefValue.FormatFloat(min)} to {PrefValue.FormatFloat(max)}", PrefValue.FormatFloat(fallback));
        }

        return fallback;
    }

    /// <summary>The stored text read by <paramref name="parse"/>, else <paramref name="fallback"/>
    /// (also when absent or not text); a text <paramref name="parse"/> refuses with a
    /// <see cref="FormatException"/> is warned of once, naming <paramref name="fallbackText"/>.</summary>
    public T Parsed<T>(string key, Func<string, T> parse, T fallback, string fallbackText)
    {
        ArgumentNullException.ThrowIfNull(parse);
        if (!TryRead(key, PrefType.String, out PrefValue stored))
        {
            return fallback;
        }

        try
        {
            return parse(stored.StringValue);
        }
        catch (FormatException e)
        {
            if (FirstReport(key))
            {
                Warn(key, $"\"{stored.StringValue}\"", e.Message, fallbackText);
            }

            return fallback;
        }
    }

    /// <summary>The stored value of <paramref name="type"/>, else the key's first-run value once
    /// the first run is done; false when there is neither (absent, or stored as another type).</summary>
    private bool TryRead(string key, PrefType type, out PrefValue value)
    {
        if (_prefs.TryGetValue(key, out value) && value.Type == type)
        {
            return true;
        }

        return _prefs.GetInt(PrefKeys.FirstRun) == PrefKeys.Yes && FirstRunDefaults.TryGet(key, out value) && value.Type == type;
    }

    /// <summary>True the first time a key is found out of range: the text of the warning is only
    /// made then, so a bad value read every frame costs nothing after its first frame.</summary>
    private bool FirstReport(string key) => _reported.Add(key);

    private void Warn(string key, string found, string why, string used) =>
        _log.Warning($"saved \"{key}\" is {found}, {why}; using {used} (the saved value is kept)");
}
