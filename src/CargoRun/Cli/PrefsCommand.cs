using System.Globalization;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;

namespace CargoRun.Cli;

/// <summary>
/// <c>cargorun prefs [--data-dir DIR] list | get KEY | set KEY VALUE | reset</c>: reads and edits
/// the preferences the game keeps, without starting the game. Exit codes: 0 done, 1 the key is
/// absent or the file could not be written, 2 bad arguments (nothing read or written).
/// Do not run it while the game runs: the game's next save would overwrite the change.
/// </summary>
public static class PrefsCommand
{
    public const string Usage =
        "usage: cargorun prefs [--data-dir DIR] list | get KEY | set KEY int:N|float:X|string:TEXT | reset";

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
        switch (verb)
        {
            case "list" or "reset" when operands != 0:
                return BadUsage(stderr, $"{verb} takes no arguments");
            case "get" when operands != 1:
                return BadUsage(stderr, "get takes exactly one KEY");
            case "set" when operands != 2:
                return BadUsage(stderr, "set takes exactly KEY and VALUE");
            case "set" when !PreferenceJson.IsWellFormed(args[next + 1]):
                return BadUsage(stderr, "KEY is not valid Unicode text");
            case "set":
                if (!TryParseValue(args[next + 2], out newValue, out string problem))
                {
                    return BadUsage(stderr, problem);
                }

                break;
            case "list" or "get" or "reset":
                break;
            default:
                return BadUsage(stderr, $"unknown command '{verb}'");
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
        PreferenceStore store = PreferenceStore.Open(directory, log);
        switch (verb)
        {
            case "list":
                foreach (PrefEntry entry in store.GetEntries())
                {
                    stdout.WriteLine($"{entry.Key} {entry.Value.TypeName} {entry.Value}");
                }

                return 0;
            case "get":
                string key = args[next + 1];
                if (!store.TryGetValue(key, out PrefValue value))
                {
                    stderr.WriteLine($"cargorun prefs: no preference '{key}'");
                    return 1;
                }

                stdout.WriteLine(value.ToString());
                return 0;
            case "set":
                store.Set(args[next + 1], newValue);
                return store.Flush() ? 0 : 1;
            default:
                store.DeleteAll();
                return store.Flush() ? 0 : 1;
        }
    }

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
