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
/// 6    ad watch
/// </code>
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
    public static IReadOnlyList<ScriptAction> Load(string path)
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

        return Parse(text);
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
    public static IReadOnlyList<ScriptAction> Parse(string text)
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

            actions.Add(ParseLine(line, i + 1));
        }

        // OrderBy is stable, which keeps same-time lines in the order they were written.
        return actions.OrderBy(a => a.Time).ToArray();
    }

    private static ScriptAction ParseLine(string line, int number)
    {
        var reader = new LineReader(line, number);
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
            "ad" => AdAction(ref reader),
            _ => throw Error(number, $"unknown verb \"{verb}\""),
        };

        reader.End(verb);
        return action with { Time = time, Line = number };
    }

    private static ScriptAction KeyAction(ScriptVerb verb, ref LineReader reader)
    {
        string name = reader.Next() ?? throw Error(reader.Number, $"{Word(verb)} needs a key");
        if (!KeyNames.TryGetValue(name, out Key key))
        {
            throw Error(reader.Number, $"unknown key \"{name}\"");
        }

        return new ScriptAction { Verb = verb, Key = key };
    }

    private static ScriptAction AxisAction(ref LineReader reader)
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

    private static ScriptAction PointerAction(ref LineReader reader)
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

    private static ScriptAction AdAction(ref LineReader reader)
    {
        string? answer = reader.Next();
        return new ScriptAction
        {
            Verb = ScriptVerb.Ad,
            Answer = answer switch
            {
                "watch" => AdAnswer.Watch,
                "skip" => AdAnswer.Skip,
                "close" => AdAnswer.Close,
                null => throw Error(reader.Number, "ad needs watch, skip or close"),
                _ => throw Error(reader.Number, $"unknown ad answer \"{answer}\" (expected watch, skip or close)"),
            },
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

    private static InputScriptException Error(int number, string problem) => new($"script line {number}: {problem}", number);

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

    /// <summary>Walks the whitespace-separated words of one trimmed, non-empty line.</summary>
    private ref struct LineReader(string line, int number)
    {
        private int _position;

        public readonly int Number => number;

        public string? Next()
        {
            SkipSpace();
            if (_position == line.Length)
            {
                return null;
            }

            int start = _position;
            while (_position < line.Length && !char.IsWhiteSpace(line[_position]))
            {
                _position++;
            }

            return line[start.._position];
        }

        /// <summary>Everything left on the line, trimmed; null when nothing is left.</summary>
        public string? Rest()
        {
            string rest = line[_position..].Trim();
            _position = line.Length;
            return rest.Length == 0 ? null : rest;
        }

        public void End(string verb)
        {
            string? extra = Next();
            if (extra is not null)
            {
                throw Error(number, $"extra argument \"{extra}\" for {verb}");
            }
        }

        private void SkipSpace()
        {
            while (_position < line.Length && char.IsWhiteSpace(line[_position]))
            {
                _position++;
            }
        }
    }
}
