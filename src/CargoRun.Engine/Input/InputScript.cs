using System.Globalization;
using CargoRun.Engine.Storage;

namespace CargoRun.Engine.Input;

/// <summary>
/// Reads input scripts: plain text, one action per line, <c>TIME VERB ARGS</c> with TIME in
/// seconds. Blank lines and lines starting with <c>#</c> are skipped.
/// <code>
/// 0.5  tap Enter
/// 1    down W
/// 1    axis Horizontal -0.5
/// 2.25 click Play Button
/// 3    pointer down 100 600
/// 3.1  pointer drag 180 600
/// 3.2  pointer up 180 600
/// 4    screenshot shots/road.png
/// 5    quit
/// </code>
/// A game adds verbs of its own (<see cref="IScriptVerb"/>) by passing them to
/// <see cref="Load"/> or <see cref="Parse"/>.
/// </summary>
public static class InputScript
{
    /// <summary>The steering axis scripts set with <c>axis Horizontal</c>, −1..1.</summary>
    public const string HorizontalAxis = "Horizontal";
    /// <summary>The throttle axis scripts set with <c>axis Vertical</c>, −1..1.</summary>
    public const string VerticalAxis = "Vertical";

    private static readonly Dictionary<string, Key> KeyNames = BuildKeyNames();

    /// <summary>The largest script read: hours of input, far from what memory can hold.</summary>
    public const int MaxFileBytes = 10 << 20;

    /// <summary>Reads and parses a script file.</summary>
    /// <exception cref="InputScriptException">The file cannot be read, is not a regular file, is
    /// larger than <see cref="MaxFileBytes"/>, or has a bad line.</exception>
    /// <param name="path">The script file.</param>
    /// <param name="verbs">The game's own verbs, besides the engine's.</param>
    public static IReadOnlyList<ScriptAction> Load(string path, IReadOnlyList<IScriptVerb>? verbs = null)
    {
        string text;
        try
        {
            text = DecodeText(RegularFile.ReadAllBytes(path, MaxFileBytes));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InputScriptException($"script file not found: {path}", inner: e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InputScriptException($"cannot read script file {path}: {e.Message}", inner: e);
        }

        return Parse(text, verbs);
    }

    /// <summary>UTF-8 with or without a byte order mark, as a text editor saves it.</summary>
    private static string DecodeText(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        return System.Text.Encoding.UTF8.GetString(span.StartsWith("\uFEFF"u8) ? span[3..] : span);
    }

    /// <summary>Parses script text into actions ordered by time; actions at the same time keep
    /// the order of their lines.</summary>
    /// <exception cref="InputScriptException">A line is bad; the first bad line is reported.</exception>
    /// <param name="text">The script's lines.</param>
    /// <param name="verbs">The game's own verbs, besides the engine's.</param>
    public static IReadOnlyList<ScriptAction> Parse(string text, IReadOnlyList<IScriptVerb>? verbs = null)
    {
        var actions = new List<ScriptAction>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (i == 0)
            {
                line = line.TrimStart('\uFEFF');
            }

            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            actions.Add(ParseLine(line, i + 1, verbs));
        }

        // OrderBy is stable, which keeps same-time lines in the order they were written.
        return actions.OrderBy(a => a.Time).ToArray();
    }

    private static ScriptAction ParseLine(string line, int number, IReadOnlyList<IScriptVerb>? verbs)
    {
        var reader = new ScriptLineReader(line, number);
        string timeText = reader.Next()!;
        float time = ParseNumber(timeText, "time", number);
        if (time < 0f)
        {
            throw Error(number, $"negative time \"{timeText}\"");
        }

        string verb = reader.Next() ?? throw Error(number, "missing verb after the time");
        ScriptAction action = verb switch
        {
            "tap" => KeyAction(ScriptVerb.Tap, ref reader),
            "down" => KeyAction(ScriptVerb.Down, ref reader),
            "up" => KeyAction(ScriptVerb.Up, ref reader),
            "click" => new ScriptAction
            {
                Verb = ScriptVerb.Click,
                Name = reader.Rest() ?? throw Error(number, "click needs a button name"),
            },
            "axis" => AxisAction(ref reader),
            "screenshot" => new ScriptAction
            {
                Verb = ScriptVerb.Screenshot,
                Path = reader.Rest() ?? throw Error(number, "screenshot needs a file path"),
            },
            "quit" => new ScriptAction { Verb = ScriptVerb.Quit },
            "pointer" => PointerAction(ref reader),
            _ => GameVerbAction(verb, verbs, ref reader),
        };

        reader.End(verb);
        return action with { Time = time, Line = number };
    }

    private static ScriptAction GameVerbAction(string word, IReadOnlyList<IScriptVerb>? verbs, ref ScriptLineReader reader)
    {
        if (verbs is not null)
        {
            foreach (var verb in verbs)
            {
                if (verb.Word == word)
                {
                    return new ScriptAction { Verb = ScriptVerb.Game, GameVerb = verb, Argument = verb.Parse(ref reader) };
                }
            }
        }

        throw Error(reader.Number, $"unknown verb \"{word}\"");
    }

    private static ScriptAction KeyAction(ScriptVerb verb, ref ScriptLineReader reader)
    {
        string name = reader.Next() ?? throw Error(reader.Number, $"{Word(verb)} needs a key");
        if (!KeyNames.TryGetValue(name, out Key key))
        {
            throw Error(reader.Number, $"unknown key \"{name}\"");
        }

        return new ScriptAction { Verb = verb, Key = key };
    }

    private static ScriptAction AxisAction(ref ScriptLineReader reader)
    {
        string name = reader.Next() ?? throw Error(reader.Number, "axis needs a name and a value");
        if (name is not (HorizontalAxis or VerticalAxis))
        {
            throw Error(reader.Number, $"unknown axis \"{name}\" (expected {HorizontalAxis} or {VerticalAxis})");
        }

        string valueText = reader.Next() ?? throw Error(reader.Number, $"axis {name} needs a value");
        float value = ParseNumber(valueText, "axis value", reader.Number);
        if (value is < -1f or > 1f)
        {
            throw Error(reader.Number, $"axis value {valueText} is outside -1..1");
        }

        return new ScriptAction { Verb = ScriptVerb.Axis, Name = name, Value = value };
    }

    private static ScriptAction PointerAction(ref ScriptLineReader reader)
    {
        string? phase = reader.Next();
        ScriptVerb verb = phase switch
        {
            "down" => ScriptVerb.PointerDown,
            "drag" => ScriptVerb.PointerDrag,
            "up" => ScriptVerb.PointerUp,
            null => throw Error(reader.Number, "pointer needs down, drag or up"),
            _ => throw Error(reader.Number, $"unknown pointer action \"{phase}\" (expected down, drag or up)"),
        };

        string xText = reader.Next() ?? throw Error(reader.Number, $"pointer {phase} needs X and Y");
        string yText = reader.Next() ?? throw Error(reader.Number, $"pointer {phase} needs Y after X");
        return new ScriptAction
        {
            Verb = verb,
            X = ParseNumber(xText, "pointer X", reader.Number),
            Y = ParseNumber(yText, "pointer Y", reader.Number),
        };
    }

    private static float ParseNumber(string text, string what, int number)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
        {
            throw Error(number, $"bad {what} \"{text}\"");
        }

        return value;
    }

    private static string Word(ScriptVerb verb) => verb.ToString().ToLowerInvariant();

    internal static InputScriptException Error(int number, string problem) => new($"script line {number}: {problem}", number);

    private static Dictionary<string, Key> BuildKeyNames()
    {
        // Built by hand rather than with Enum.TryParse, which would also take "5" as the
        // fifth member and "A,B" as a combination.
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key != Key.None)
            {
                names.Add(key.ToString(), key);
            }
        }

        for (int digit = 0; digit <= 9; digit++)
        {
            names.Add(digit.ToString(CultureInfo.InvariantCulture), Key.Digit0 + digit);
        }

        return names;
    }
}
