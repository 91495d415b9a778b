using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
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
/// <para>
/// The last member, <c>"_check"</c>, is a SHA-256 of every byte before it, so a file changed in
/// any way since it was written (a flipped bit, a cut, a hand edit) is told from a good one. It
/// is an entry of a type older versions do not know, so they load the file, keep the entry and
/// write it back as it was, but sorted among the keys with their own <c>": "</c>; this version
/// writes it with no space after the colon, which no older writer does, and takes a file with
/// the older writer's form as one re-saved by an older version: read, not checked. A file with
/// no check at all (older versions, or a hand edit that removed the line) is read as it is.
/// </para>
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

    /// <summary>The key of the content check; never a key of the store.</summary>
    public const string CheckKey = "_check";

    private const string CheckType = "sha256";

    // The check member as this version writes it, around the 64 hex digits of the hash.
    private static ReadOnlySpan<byte> CheckHead => "\"_check\":{\"type\":\"sha256\",\"value\":\""u8;

    private static ReadOnlySpan<byte> CheckTail => "\"}\n}\n"u8;

    // An older writer's copy of the same member: its own separator, then the member as it was read.
    private static ReadOnlySpan<byte> OlderWriterCheck => "\n  \"_check\": {\"type\":\"sha256\",\"value\":\""u8;

    private const int HashDigits = 64;

    public static byte[] Serialize(IReadOnlyDictionary<string, StoredEntry> entries)
    {
        var keys = new List<string>(entries.Keys);
        keys.Remove(CheckKey);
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

        output.Write(keys.Count == 0 ? "\n  "u8 : ",\n  "u8);
        byte[] hash = SHA256.HashData(output.WrittenSpan);
        output.Write(CheckHead);
        output.Write(Encoding.ASCII.GetBytes(Convert.ToHexStringLower(hash)));
        output.Write(CheckTail);
        return output.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a whole file. Anything that is not exactly the expected shape fails the whole file:
    /// a file that was damaged in one place cannot be trusted in the others.
    /// </summary>
    /// <param name="problem">On failure, why, in a few words fit for one log line.</param>
    /// <param name="bytes">The file's content.</param>
    /// <param name="entries">The preferences read, by key.</param>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, out Dictionary<string, StoredEntry> entries, out string problem) =>
        TryParse(bytes, out entries, out problem, out _);

    /// <summary>Reads a whole file and checks its content against its check member; a mismatch
    /// fails the file as a parse error does. The check is not one of the entries.</summary>
    /// <param name="check">How the content was checked.</param>
    /// <param name="bytes">The file's content.</param>
    /// <param name="entries">The preferences read, by key.</param>
    /// <param name="problem">On failure, why, in a few words fit for one log line.</param>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, out Dictionary<string, StoredEntry> entries, out string problem, out ContentCheck check)
    {
        check = ContentCheck.Absent;
        if (!TryParseEntries(bytes, out entries, out problem))
        {
            return false;
        }

        ReadOnlySpan<byte> span = bytes.Span;
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }

        bool claimsCheck = entries.Remove(CheckKey);
        foreach (StoredEntry entry in entries.Values)
        {
            // A flipped bit in the check's name leaves its type: still a file that carries a check.
            claimsCheck |= entry.Value.Type == PrefType.Unknown && entry.Value.TypeName == CheckType;
        }

        if (!claimsCheck)
        {
            return true;
        }

        if (TrySplitCheck(span, out ReadOnlySpan<byte> content, out ReadOnlySpan<byte> digits))
        {
            Span<byte> expected = stackalloc byte[HashDigits];
            Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
            SHA256.HashData(content, hash);
            Convert.TryToHexStringLower(hash, expected, out _);
            if (!digits.SequenceEqual(expected))
            {
                entries.Clear();
                problem = "its content does not match its check";
                return false;
            }

            check = ContentCheck.Matched;
            return true;
        }

        if (span.IndexOf(OlderWriterCheck) >= 0)
        {
            check = ContentCheck.SavedByOlderVersion;
            return true;
        }

        entries.Clear();
        problem = "its check is damaged";
        return false;
    }

    /// <summary>The file cut into what the check covers and its hex digits, when it ends with the
    /// check member exactly as this version writes it.</summary>
    private static bool TrySplitCheck(ReadOnlySpan<byte> file, out ReadOnlySpan<byte> content, out ReadOnlySpan<byte> digits)
    {
        content = default;
        digits = default;
        int memberLength = CheckHead.Length + HashDigits + CheckTail.Length;
        if (file.Length < memberLength + 4 || !file.EndsWith(CheckTail))
        {
            return false;
        }

        int start = file.Length - memberLength;
        if (!file[start..].StartsWith(CheckHead) || !file[..start].EndsWith("\n  "u8))
        {
            return false;
        }

        digits = file.Slice(start + CheckHead.Length, HashDigits);
        content = file[..start];
        return true;
    }

    private static bool TryParseEntries(ReadOnlyMemory<byte> bytes, out Dictionary<string, StoredEntry> entries, out string problem)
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
