using System.Globalization;
using CargoRun.Engine.Input;

namespace CargoRun.Game.Shell;

/// <summary>
/// What triggers one action: up to <see cref="KeySlots"/> keys and one gamepad button. Stored as
/// readable text, the keys by name and then the button: <c>W, Up | RightShoulder</c>, <c>H | North</c>,
/// <c>T | -</c> (no button), <c>- | Start</c> (no key).
/// </summary>
public sealed record ControlBinding
{
    /// <summary>Keys one action can have.</summary>
    public const int KeySlots = 2;

    /// <summary>Stands for an empty slot in the text.</summary>
    public const string None = "-";

    public ControlBinding(Key[] keys, GamepadButton? button)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length > KeySlots || keys.Contains(Key.None) || keys.Distinct().Count() != keys.Length)
        {
            throw new ArgumentException($"an action takes up to {KeySlots} different keys", nameof(keys));
        }

        Keys = keys;
        Button = button;
    }

    /// <summary>The keys, 0 to <see cref="KeySlots"/> of them, all different.</summary>
    public Key[] Keys { get; }

    /// <summary>The gamepad button, or null.</summary>
    public GamepadButton? Button { get; }

    /// <summary>The key in <paramref name="slot"/>, or <see cref="Key.None"/> when the slot is empty.</summary>
    public Key KeyAt(int slot) => slot < Keys.Length ? Keys[slot] : Key.None;

    /// <summary>This binding with <paramref name="key"/> in <paramref name="slot"/> (None empties it);
    /// the other slot keeps its key unless it is the same one.</summary>
    public ControlBinding WithKey(int slot, Key key)
    {
        var slots = new Key[KeySlots];
        for (int i = 0; i < KeySlots; i++)
        {
            slots[i] = i == slot ? key : (KeyAt(i) == key ? Key.None : KeyAt(i));
        }

        return new ControlBinding([.. slots.Where(k => k != Key.None)], Button);
    }

    public ControlBinding WithButton(GamepadButton? button) => new(Keys, button);

    /// <summary>The readable text the store keeps.</summary>
    public string Format() =>
        $"{(Keys.Length == 0 ? None : string.Join(", ", Keys))} | {(Button is { } b ? b.ToString() : None)}";

    /// <summary>Reads <see cref="Format"/>'s text.</summary>
    /// <exception cref="FormatException">The text names no such key or button, or too many keys.</exception>
    public static ControlBinding Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] halves = text.Split('|');
        if (halves.Length != 2)
        {
            throw new FormatException($"\"{text}\" is not KEYS | BUTTON");
        }

        var keys = new List<Key>();
        string keyText = halves[0].Trim();
        if (keyText != None)
        {
            foreach (string name in keyText.Split(',', StringSplitOptions.TrimEntries))
            {
                if (!Enum.TryParse(name, ignoreCase: false, out Key key) || key == Key.None || !Enum.IsDefined(key) || IsNumber(name))
                {
                    throw new FormatException($"\"{name}\" is not a key");
                }

                keys.Add(key);
            }
        }

        GamepadButton? button = null;
        string buttonText = halves[1].Trim();
        if (buttonText != None)
        {
            if (!Enum.TryParse(buttonText, ignoreCase: false, out GamepadButton parsed) || !Enum.IsDefined(parsed) || IsNumber(buttonText))
            {
                throw new FormatException($"\"{buttonText}\" is not a gamepad button");
            }

            button = parsed;
        }

        if (keys.Count > KeySlots || keys.Distinct().Count() != keys.Count)
        {
            throw new FormatException($"\"{text}\" names more than {KeySlots} different keys");
        }

        return new ControlBinding([.. keys], button);
    }

    /// <summary>Enum parsing takes numbers too; the store's text names keys.</summary>
    private static bool IsNumber(string name) => int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    public bool Equals(ControlBinding? other) => other is not null && Keys.SequenceEqual(other.Keys) && Button == other.Button;

    public override int GetHashCode() => HashCode.Combine(Keys.Length == 0 ? Key.None : Keys[0], Button);
}
