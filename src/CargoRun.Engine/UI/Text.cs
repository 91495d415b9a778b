using System.Globalization;
using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.UI;

/// <summary>A line (or lines, split at '\n') of text in its rectangle, vertically centred.</summary>
public sealed class Text : UIElement
{
    /// <summary>Digits and sign of the longest whole number.</summary>
    private const int NumberCapacity = 20;

    // Null while a number set by SetNumber is shown and nobody has asked for it as a string.
    private string? _value = string.Empty;
    private char[]? _number;
    private int _numberLength;

    /// <summary>A text that takes no pointer events.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text drawn.</summary>
    public string Value
    {
        get => _value ??= new string(_number!, 0, _numberLength);
        set => _value = value ?? string.Empty;
    }

    /// <summary>What is shown, without making a string of a number set by <see cref="SetNumber"/>.</summary>
    public ReadOnlySpan<char> Content => _value is not null ? _value.AsSpan() : _number.AsSpan(0, _numberLength);

    /// <summary>Shows a whole number in invariant digits ("12500") without making a string each
    /// time: for counters that change in the middle of play.</summary>
    public void SetNumber(long number)
    {
        _number ??= new char[NumberCapacity];
        number.TryFormat(_number, out _numberLength, default, CultureInfo.InvariantCulture);
        _value = null;
    }

    /// <summary>Shows <paramref name="chars"/> without making a string of them: for readings that
    /// change in the middle of play. The buffer is kept, so after the first call of a length it
    /// allocates nothing.</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (_number is null || _number.Length < chars.Length)
        {
            _number = new char[Math.Max(chars.Length, NumberCapacity)];
        }

        chars.CopyTo(_number);
        _numberLength = chars.Length;
        _value = null;
    }

    /// <summary>Glyph height in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Text colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Where the text sits across its rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>The shadow or outline drawn behind the glyphs.</summary>
    public TextEffect Effect { get; set; }

    /// <summary>Breaks lines at spaces where they would run wider than the rectangle (see <see cref="TextWrap"/>).</summary>
    public bool Wrap { get; set; }

    /// <summary>Colour of <see cref="Effect"/>.</summary>
    public Color EffectColor { get; set; } = new(0, 0, 0, 200);
}
