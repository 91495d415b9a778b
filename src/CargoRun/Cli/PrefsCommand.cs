using System.Globalization;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;

namespace CargoRun.Cli;

/// <summary>
/// <c>cargorun prefs [--data-dir DIR] list | get KEY | set KEY VALUE | reset | restore N</c>: reads
/// and edits the preferences the game keeps, without starting the game. Exit codes: 0 done, 1 the
/// key is absent, the file to restore is missing or damaged, or the file could not be written;
/// 2 bad arguments, or a change asked for while a game holds the data folder (nothing written).
/// Reading takes no claim on the folder and changes nothing in it, so it works while the game runs.
/// Keys, type names and string values are printed escaped (see <see cref="Escape"/>): one line each.
/// </summary>
public static class PrefsCommand
{
    public const string Usage =
        "usage: cargorun prefs [--data-dir DIR] list | get KEY | set KEY int:N|float:X|string:TEXT | reset | restore N";

    /// <param name="args">The arguments after the word <c>prefs</c>.</param>
    /// <param name="stdout">Values and listings.</param>
    /// <param name="stderr">Errors, including the store's own messages about a damaged file.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? dataDir = null;
        int next = 0;
        while (next < args.Count && args[next].StartsWith("--", StringComparison.Ordinal))
        {
            string option = args[next];
            if (option == "--help")
            {
                stdout.WriteLine(Usage);
                return 0;
            }

            string? value;
            if (option == "--data-dir")
            {
                value = next + 1 < args.Count ? args[next + 1] : null;
                next += 2;
            }
            else if (option.StartsWith("--data-dir=", StringComparison.Ordinal))
            {
                value = option["--data-dir=".Length..];
                next++;
            }
            else
            {
                return BadUsage(stderr, $"unknown option '{option}'");
            }

            if (string.IsNullOrEmpty(value))
            {
                return BadUsage(stderr, "--data-dir needs a directory");
            }

            if (dataDir is not null)
            {
                return BadUsage(stderr, "--data-dir given more than once");
            }

            dataDir = value;
        }

        if (next >= args.Count)
        {
            return BadUsage(stderr, "missing command (list, get, set or reset)");
        }

        string verb = args[next];
        int operands = args.Count - next - 1;
        PrefValue newValue = default;
        int restore = 0;
        switch (verb)
        {
            case "restore" when operands != 1 || !int.TryParse(args[next + 1], NumberStyles.None, CultureInfo.InvariantCulture, out restore)
                || restore < 1 || restore > PreferenceStore.HistoryLength:
                return BadUsage(stderr, $"restore takes the number of an earlier file, 1 (the newest) to {PreferenceStore.HistoryLength}");
            case "restore":
                break;
            case "list" or "reset" when operands != 0:
                return BadUsage(stderr, $"{verb} takes no arguments");
            case "get" when operands != 1:
                return BadUsage(stderr, "get takes exactly one KEY");
            case "set" when operands != 2:
                return BadUsage(stderr, "set takes exactly KEY and VALUE");
            case "set" when !PreferenceJson.IsWellFormed(args[next + 1]):
                return BadUsage(stderr, "KEY is not valid Unicode text");
            case "set" when PreferenceStore.IsReservedKey(args[next + 1]):
                return BadUsage(stderr, $"KEY {args[next + 1]} is kept for the file's content check");
            case "set":
                if (!TryParseValue(args[next + 2], out newValue, out string problem))
                {
                    return BadUsage(stderr, problem);
                }

                break;
            case "list" or "get" or "reset":
                break;
            default:
                return BadUsage(stderr, $"unknown command '{Escape(verb)}'");
        }

        string directory;
        try
        {
            directory = DataDirectory.Resolve(dataDir);
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"cargorun prefs: {e.Message}");
            return 1;
        }

        using var log = new Log(stderr);
        if (verb is "list" or "get")
        {
            return Read(verb, args, next, PreferenceStore.OpenReadOnly(directory, log), stdout, stderr);
        }

        PreferenceStore store;
        try
        {
            store = PreferenceStore.Open(directory, log);
        }
        catch (DataFolderException e)
        {
            stderr.WriteLine($"cargorun prefs: {e.Message}; nothing was changed");
            return e.Problem == DataFolderProblem.InUse ? 2 : 1;
        }

        using (store)
        {
            switch (verb)
            {
                case "set":
                    store.Set(args[next + 1], newValue);
                    return store.Flush() ? 0 : 1;
                case "restore":
                    string from;
                    try
                    {
                        from = store.RestoreFromHistory(restore);
                    }
                    catch (InvalidOperationException e)
                    {
                        stderr.WriteLine($"cargorun prefs: {e.Message}; nothing was changed");
                        return 1;
                    }

                    DateTime saved = File.GetLastWriteTimeUtc(from);
                    if (!store.Flush())
                    {
                        return 1;
                    }

                    stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"restored {from} (written {saved:yyyy-MM-dd HH:mm:ss} UTC, {store.Count} keys); the file it replaced is now {store.FilePath}.1"));
                    return 0;
                default:
                    store.DeleteAll();
                    return store.Flush() ? 0 : 1;
            }
        }
    }

    private static int Read(string verb, IReadOnlyList<string> args, int next, PreferenceStore store, TextWriter stdout, TextWriter stderr)
    {
        if (verb == "list")
        {
            foreach (PrefEntry entry in store.GetEntries())
            {
                stdout.WriteLine($"{Escape(entry.Key)} {Escape(entry.Value.TypeName)} {Escape(entry.Value.ToString())}");
            }

            return 0;
        }

        string key = args[next + 1];
        if (!store.TryGetValue(key, out PrefValue value))
        {
            stderr.WriteLine($"cargorun prefs: no preference '{Escape(key)}'");
            return 1;
        }

        stdout.WriteLine(Escape(value.ToString()));
        return 0;
    }

    /// <summary>
    /// The text with a backslash before <c>\</c> and in place of every character a terminal would
    /// act on: <c>\n</c>, <c>\r</c>, <c>\t</c>, <c>\xHH</c> for the other control characters
    /// (C0, DEL and C1, so no escape sequence reaches the terminal), <c>\uHHHH</c> for the Unicode
    /// line and paragraph separators. Ordinary keys and values come out as they are.
    /// </summary>
    public static string Escape(string text)
    {
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first]))
        {
            first++;
        }

        if (first == text.Length)
        {
            return text;
        }

        var escaped = new System.Text.StringBuilder(text.Length + 8);
        escaped.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\\':
                    escaped.Append(@"\\");
                    break;
                case '\n':
                    escaped.Append(@"\n");
                    break;
                case '\r':
                    escaped.Append(@"\r");
                    break;
                case '\t':
                    escaped.Append(@"\t");
                    break;
                case '\u2028' or '\u2029':
                    escaped.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
                    break;
                default:
                    if (char.IsControl(c))
                    {
                        escaped.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}");
                    }
                    else
                    {
                        escaped.Append(c);
                    }

                    break;
            }
        }

        return escaped.ToString();
    }

    private static bool NeedsEscape(char c) => c == '\\' || char.IsControl(c) || c is '\u2028' or '\u2029';

    private static bool TryParseValue(string text, out PrefValue value, out string problem)
    {
        value = default;
        int colon = text.IndexOf(':');
        string prefix = colon < 0 ? "" : text[..colon];
        string body = colon < 0 ? "" : text[(colon + 1)..];
        switch (prefix)
        {
            case "int":
                if (!int.TryParse(body, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
                {
                    problem = $"'{body}' is not a 32-bit integer";
                    return false;
                }

                value = PrefValue.FromInt(i);
                break;
            case "float":
                // float.Parse turns a finite number too large for a float into infinity; refuse
                // that rather than store something the user did not write.
                if (!float.TryParse(body, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
                    || (float.IsInfinity(f) && !body.Contains("inf", StringComparison.OrdinalIgnoreCase) && !body.Contains('∞')))
                {
                    problem = $"'{body}' is not a 32-bit float";
                    return false;
                }

                value = PrefValue.FromFloat(f);
                break;
            case "string":
                if (!PreferenceJson.IsWellFormed(body))
                {
                    problem = "the string is not valid Unicode text";
                    return false;
                }

                value = PrefValue.FromString(body);
                break;
            default:
                problem = $"VALUE '{text}' must start with int:, float: or string:";
                return false;
        }

        problem = "";
        return true;
    }

    private static int BadUsage(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"cargorun prefs: {problem}");
        stderr.WriteLine(Usage);
        return 2;
    }
}
