using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace CargoRun.Engine.Storage;

/// <summary>
/// The preferences file format: one JSON object, a member per key, each an object with the type
/// name and the value, one key per line, keys in ordinal order:
/// <code>
/// {
///   "Coins": {"type":"int","value":1400},
///   "ViewDistance": {"type":"float","value":430}
/// }
/// </code>
/// Floats are written as the shortest decimal that parses back to the same bits, NaN and the
/// infinities as the strings "NaN", "Infinity" and "-Infinity". Entries that were loaded and not
/// changed since are written back as their original text.
/// </summary>
internal static class PreferenceJson
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // The file is meant to be read by people: keep non-ASCII text as it is. JSON's own
        // escapes (quotes, backslash, control characters) are still applied.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    public static byte[] Serialize(IReadOnlyDictionary<string, StoredEntry> entries)
    {
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);

        var output = new ArrayBufferWriter<byte>(64 + keys.Count * 48);
        using var writer = new Utf8JsonWriter(output, WriterOptions);
        output.Write("{"u8);
        for (int i = 0; i < keys.Count; i++)
        {
            output.Write(i == 0 ? "\n  "u8 : ",\n  "u8);

            // The writer takes one top-level value at a time; the layout around them is written by hand.
            writer.Reset();
            writer.WriteStringValue(keys[i]);
            writer.Flush();
            output.Write(": "u8);

            StoredEntry entry = entries[keys[i]];
            if (entry.RawJson is not null)
            {
                output.Write(Encoding.UTF8.GetBytes(entry.RawJson));
                continue;
            }

            writer.Reset();
            WriteEntry(writer, entry.Value);
            writer.Flush();
        }

        output.Write(keys.Count > 0 ? "\n}\n"u8 : "}\n"u8);
        return output.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a whole file. Anything that is not exactly the expected shape fails the whole file:
    /// a file that was damaged in one place cannot be trusted in the others.
    /// </summary>
    /// <param name="problem">On failure, why, in a few words fit for one log line.</param>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, out Dictionary<string, StoredEntry> entries, out string problem)
    {
        entries = new Dictionary<string, StoredEntry>(StringComparer.Ordinal);
        ReadOnlySpan<byte> span = bytes.Span;
        if (span.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
            span = bytes.Span;
        }

        if (span.Trim(" \t\r\n"u8).IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes, ReaderOptions);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"the top level is a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return false;
            }

            foreach (JsonProperty property in root.EnumerateObject())
            {
                string key = property.Name;
                if (!IsWellFormed(key))
                {
                    problem = "a key is not valid Unicode text";
                    return false;
                }

                if (!TryReadEntry(property.Value, out StoredEntry entry, out string why))
                {
                    problem = $"entry {Quote(key)} {why}";
                    return false;
                }

                // Duplicate keys: the last one wins, as in most JSON readers.
                entries[key] = entry;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            problem = "not valid JSON: " + OneLine(e.Message);
            return false;
        }

        problem = "";
        return true;
    }

    /// <summary>True unless the string holds a lone surrogate, which UTF-8 cannot carry.</summary>
    public static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    private static void WriteEntry(Utf8JsonWriter writer, PrefValue value)
    {
        writer.WriteStartObject();
        writer.WriteString("type"u8, value.TypeName);
        writer.WritePropertyName("value"u8);
        switch (value.Type)
        {
            case PrefType.Int:
                writer.WriteNumberValue(value.IntValue);
                break;
            case PrefType.Float:
                float f = value.FloatValue;
                if (float.IsFinite(f))
                {
                    // Not WriteNumberValue(float): its text is not guaranteed to be the shortest exact one.
                    writer.WriteRawValue(PrefValue.FormatFloat(f), skipInputValidation: true);
                }
                else
                {
                    writer.WriteStringValue(PrefValue.FormatFloat(f));
                }

                break;
            case PrefType.String:
                writer.WriteStringValue(value.StringValue);
                break;
            default:
                throw new InvalidOperationException("an entry of unknown type always has its original text");
        }

        writer.WriteEndObject();
    }

    private static bool TryReadEntry(JsonElement element, out StoredEntry entry, out string why)
    {
        entry = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            why = "is not an object";
            return false;
        }

        JsonElement? type = null;
        JsonElement? value = null;
        foreach (JsonProperty field in element.EnumerateObject())
        {
            if (field.NameEquals("type"u8))
            {
                type = field.Value;
            }
            else if (field.NameEquals("value"u8))
            {
                value = field.Value;
            }
        }

        if (type is not { ValueKind: JsonValueKind.String })
        {
            why = "has no \"type\" name";
            return false;
        }

        string typeName = type.Value.GetString()!;
        string raw = element.GetRawText();
        PrefValue parsed;
        switch (typeName)
        {
            case "int":
                if (value is not { ValueKind: JsonValueKind.Number } || !value.Value.TryGetInt32(out int i))
                {
                    why = "has a value that is not a 32-bit integer";
                    return false;
                }

                parsed = PrefValue.FromInt(i);
                break;
            case "float":
                if (value is null || !TryReadFloat(value.Value, out float f))
                {
                    why = "has a value that is not a 32-bit float";
                    return false;
                }

                parsed = PrefValue.FromFloat(f);
                break;
            case "string":
                if (value is not { ValueKind: JsonValueKind.String } || value.Value.GetString() is not { } s || !IsWellFormed(s))
                {
                    why = "has a value that is not a string";
                    return false;
                }

                parsed = PrefValue.FromString(s);
                break;
            default:
                parsed = PrefValue.FromUnknown(typeName, raw);
                break;
        }

        entry = new StoredEntry(parsed, raw);
        why = "";
        return true;
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                // Parsed from the text straight to float: going through double could round twice.
                value = float.Parse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
                return float.IsFinite(value);
            case JsonValueKind.String:
                switch (element.GetString())
                {
                    case "NaN":
                        value = float.NaN;
                        return true;
                    case "Infinity":
                        value = float.PositiveInfinity;
                        return true;
                    case "-Infinity":
                        value = float.NegativeInfinity;
                        return true;
                }

                break;
        }

        value = 0f;
        return false;
    }

    private static string Quote(string key) => "\"" + JsonEncodedText.Encode(key, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
