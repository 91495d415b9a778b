using System.Globalization;
using System.Text.Json;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;

namespace CargoRun.Game.Ads.Providers;

/// <summary>
/// Settings of the four simulated ad networks and the seed of their random streams. Read from
/// <c>ads.json</c> in the data folder, then changed field by field by the <c>--ads</c> argument:
/// <code>
/// { "seed": 7, "kestrel": { "fill": 0.5 }, "lantern": { "latency": 2, "validate": 1 } }
/// --ads seed=7,kestrel:fill=0.5,lantern:latency=2,validate=1
/// </code>
/// In the argument a word without a provider goes on with the provider before it.
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "ads.json";

    /// <summary>The largest settings file read.</summary>
    public const int MaxFileBytes = 1 << 20;
    public const int DefaultSeed = 1;

    /// <summary>The longest time any setting may take, so a typing slip cannot stall a run for days.</summary>
    public const float MaxSeconds = 600f;

    private static readonly Dictionary<string, Field> Fields = new(StringComparer.OrdinalIgnoreCase)
    {
        ["latency"] = Seconds((s, v) => s with { LatencySeconds = v }),
        ["fill"] = Chance((s, v) => s with { FillChance = v }),
        ["error"] = new Field(FieldKind.Text, (s, v) => s with { LoadErrorMessage = v.Text! }),
        ["showfail"] = Chance((s, v) => s with { ShowFailureChance = v }),
        ["watch"] = Seconds((s, v) => s with { WatchSeconds = v }),
        ["skip"] = Chance((s, v) => s with { SkipChance = v }),
        ["validate"] = Seconds((s, v) => s with { RewardValidationSeconds = v }, only: AdProvider.Lantern),
    };

    private readonly ProviderSettings[] _providers;

    private AdSettings(int seed, ProviderSettings[] providers)
    {
        Seed = seed;
        _providers = providers;
    }

    /// <summary>Every provider fills after a short latency; seed 1.</summary>
    public static AdSettings Default { get; } = new(DefaultSeed, Enum.GetValues<AdProvider>().Select(_ => new ProviderSettings()).ToArray());

    public int Seed { get; }

    public ProviderSettings this[AdProvider provider] => _providers[(int)provider];

    public AdSettings With(AdProvider provider, ProviderSettings settings)
    {
        var copy = (ProviderSettings[])_providers.Clone();
        copy[(int)provider] = settings;
        return new AdSettings(Seed, copy);
    }

    public AdSettings WithSeed(int seed) => new(seed, _providers);

    /// <summary>The settings of a run: the defaults, then <see cref="FileName"/> in <paramref name="dataDir"/>,
    /// then <paramref name="argument"/> (the <c>--ads</c> argument, already checked with <see cref="ParseArgument"/>).
    /// A bad file is reported in one log line and the run goes on from the defaults.</summary>
    public static AdSettings ForRun(string dataDir, string? argument, Log log)
    {
        var settings = Default;
        try
        {
            settings = Load(dataDir, Default);
        }
        catch (AdSettingsException e)
        {
            log.Warning($"{e.Message}; the game starts with the default ad settings");
        }

        return argument is null ? settings : ParseArgument(argument, settings);
    }

    /// <summary>Reads <see cref="FileName"/> in <paramref name="dataDir"/> over <paramref name="baseSettings"/>;
    /// no file gives the base settings.</summary>
    /// <exception cref="AdSettingsException">The file cannot be read or holds a bad value.</exception>
    public static AdSettings Load(string dataDir, AdSettings baseSettings)
    {
        string path = Path.Combine(dataDir, FileName);
        string text;
        try
        {
            ReadOnlySpan<byte> bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
            text = System.Text.Encoding.UTF8.GetString(bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return baseSettings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AdSettingsException($"{FileName}: cannot be read: {e.Message}");
        }

        return ParseJson(text, baseSettings);
    }

    /// <exception cref="AdSettingsException">Not a JSON object of the expected shape, or a bad value.</exception>
    public static AdSettings ParseJson(string json, AdSettings baseSettings)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new AdSettingsException($"{FileName}: not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})");
        }
        catch (ArgumentException)
        {
            // The text itself holds half of a surrogate pair, which has no UTF-8 form to parse.
            throw new AdSettingsException($"{FileName}: not valid Unicode text (a lone surrogate)");
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new AdSettingsException($"{FileName}: expected an object of providers, as in {{ \"kestrel\": {{ \"fill\": 0.5 }} }}");
            }

            var settings = baseSettings;
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                string name = NameOf(entry);
                if (name.Equals("seed", StringComparison.OrdinalIgnoreCase))
                {
                    if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int seed))
                    {
                        throw new AdSettingsException($"{FileName}: seed must be a whole number, got {entry.Value.GetRawText()}");
                    }

                    settings = settings.WithSeed(seed);
                    continue;
                }

                var provider = ProviderNamed(name, FileName);
                if (entry.Value.ValueKind != JsonValueKind.Object)
                {
                    throw new AdSettingsException($"{FileName}: {KeyOf(provider)} must be an object of settings, got {entry.Value.GetRawText()}");
                }

                foreach (var field in entry.Value.EnumerateObject())
                {
                    string fieldName = NameOf(field);
                    string? raw = field.Value.ValueKind switch
                    {
                        JsonValueKind.Number => field.Value.GetRawText(),
                        JsonValueKind.String => TextOf(field.Value, $"{KeyOf(provider)}.{EscapeControlCharacters(fieldName)}"),
                        _ => null,
                    };
                    settings = WithField(settings, provider, fieldName, raw, field.Value.ValueKind == JsonValueKind.Number, field.Value.GetRawText(), FileName);
                }
            }

            return settings;
        }
    }

    /// <summary>Applies an <c>--ads</c> argument over <paramref name="baseSettings"/>.</summary>
    /// <exception cref="AdSettingsException">A bad word; the message starts with "--ads:".</exception>
    public static AdSettings ParseArgument(string argument, AdSettings baseSettings)
    {
        const string Source = "--ads";
        var settings = baseSettings;
        AdProvider? current = null;
        foreach (string rawWord in argument.Split(','))
        {
            string word = rawWord.Trim();
            if (word.Length == 0)
            {
                throw new AdSettingsException($"{Source}: empty setting in \"{argument}\"");
            }

            int colon = word.IndexOf(':');
            string assignment = word;
            if (colon >= 0)
            {
                current = ProviderNamed(word[..colon].Trim(), Source);
                assignment = word[(colon + 1)..];
            }

            int equals = assignment.IndexOf('=');
            if (equals <= 0)
            {
                throw new AdSettingsException($"{Source}: \"{word}\" needs FIELD=VALUE, as in kestrel:fill=0.5");
            }

            string field = assignment[..equals].Trim();
            string value = assignment[(equals + 1)..].Trim();
            if (colon < 0 && field.Equals("seed", StringComparison.OrdinalIgnoreCase))
            {
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                {
                    throw new AdSettingsException($"{Source}: seed must be a whole number, got \"{value}\"");
                }

                settings = settings.WithSeed(seed);
                continue;
            }

            if (current is not AdProvider provider)
            {
                throw new AdSettingsException($"{Source}: \"{word}\" needs a provider first, as in kestrel:{word}");
            }

            settings = WithField(settings, provider, field, value, isNumber: null, value, Source);
        }

        return settings;
    }

    public static string KeyOf(AdProvider provider) => provider.ToString().ToLowerInvariant();

    // JSON can escape half of a surrogate pair ("\ud800"), which is no text: the reader refuses
    // to turn it into a string with an InvalidOperationException, here a bad file like any other.
    private static string NameOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            throw new AdSettingsException($"{FileName}: a name is not valid Unicode text (a lone surrogate escape)");
        }
    }

    private static string TextOf(JsonElement value, string where)
    {
        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new AdSettingsException($"{FileName}: {where} is not valid Unicode text (a lone surrogate escape), got {value.GetRawText()}");
        }
    }

    /// <summary>A name or value as a message shows it: control characters as \u escapes, so a name from the
    /// file cannot move the cursor or colour the terminal the log is read on.</summary>
    private static string EscapeControlCharacters(string name)
    {
        if (!name.Any(char.IsControl))
        {
            return name;
        }

        var text = new System.Text.StringBuilder(name.Length + 8);
        foreach (char c in name)
        {
            if (char.IsControl(c))
            {
                text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append(c);
            }
        }

        return text.ToString();
    }

    /// <param name="isNumber">Whether the source gave a number (JSON); null when it only has text (the argument).</param>
    private static AdSettings WithField(AdSettings settings, AdProvider provider, string fieldName, string? raw, bool? isNumber, string shown, string source)
    {
        string where = $"{source}: {KeyOf(provider)}.{EscapeControlCharacters(fieldName)}";
        if (!Fields.TryGetValue(fieldName, out var field))
        {
            throw new AdSettingsException($"{source}: {KeyOf(provider)} has no setting \"{EscapeControlCharacters(fieldName)}\" (expected {string.Join(", ", Fields.Keys)})");
        }

        if (field.Only is AdProvider only && only != provider)
        {
            throw new AdSettingsException($"{where}: only {KeyOf(only)} has this setting");
        }

        Value value;
        if (field.Kind == FieldKind.Text)
        {
            if (isNumber == true || raw is null || raw.Trim().Length == 0 || raw.Any(char.IsControl))
            {
                throw new AdSettingsException($"{where} must be a one-line text, got {Quote(shown)}");
            }

            value = new Value(0f, raw.Trim());
        }
        else
        {
            var (min, max, range) = field.Kind == FieldKind.Chance ? (0f, 1f, "from 0 to 1") : (0f, MaxSeconds, $"of seconds from 0 to {MaxSeconds:0}");
            if (isNumber == false || raw is null
                || !float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float number)
                || !float.IsFinite(number) || number < min || number > max)
            {
                throw new AdSettingsException($"{where} must be a number {range}, got {Quote(shown)}");
            }

            value = new Value(number, null);
        }

        return settings.With(provider, field.Apply(settings[provider], value));
    }

    private static string Quote(string shown) => shown.StartsWith('"') ? shown : $"\"{EscapeControlCharacters(shown)}\"";

    private static AdProvider ProviderNamed(string name, string source)
    {
        foreach (var p in Enum.GetValues<AdProvider>())
        {
            if (KeyOf(p).Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                return p;
            }
        }

        throw new AdSettingsException($"{source}: unknown ad provider \"{EscapeControlCharacters(name)}\" (expected kestrel, basalt, meadow or lantern)");
    }

    private static Field Seconds(Func<ProviderSettings, float, ProviderSettings> set, AdProvider? only = null) =>
        new(FieldKind.Seconds, (s, v) => set(s, v.Number), only);

    private static Field Chance(Func<ProviderSettings, float, ProviderSettings> set) => new(FieldKind.Chance, (s, v) => set(s, v.Number));

    private enum FieldKind
    {
        Seconds,
        Chance,
        Text,
    }

    private readonly record struct Value(float Number, string? Text);

    private sealed record Field(FieldKind Kind, Func<ProviderSettings, Value, ProviderSettings> Apply, AdProvider? Only = null);
}
