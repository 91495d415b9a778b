using System.Globalization;

namespace CargoRun.Engine.Storage;

/// <summary>
/// A typed preference value: a 32-bit int, a 32-bit float or a string, or an entry of a type this
/// version does not know. Equality is exact: floats compare by their bits, so NaN equals the same
/// NaN and 0 differs from −0.
/// </summary>
public readonly struct PrefValue : IEquatable<PrefValue>
{
    // The int itself or the float's bits.
    private readonly int _bits;

    // The string value; for unknown types the entry's JSON text as read.
    private readonly string? _text;

    // The type name read from the file, for unknown types only.
    private readonly string? _unknownTypeName;

    private PrefValue(PrefType type, int bits, string? text, string? unknownTypeName)
    {
        Type = type;
        _bits = bits;
        _text = text;
        _unknownTypeName = unknownTypeName;
    }

    /// <summary>The kind of value held.</summary>
    public PrefType Type { get; }

    /// <summary>The name the file uses for the type: int, float, string, or the unknown name as read.</summary>
    public string TypeName => Type switch
    {
        PrefType.Int => "int",
        PrefType.Float => "float",
        PrefType.String => "string",
        _ => _unknownTypeName ?? "",
    };

    /// <exception cref="InvalidOperationException">The value is not an int.</exception>
    public int IntValue => Type == PrefType.Int ? _bits : throw WrongType(PrefType.Int);

    /// <exception cref="InvalidOperationException">The value is not a float.</exception>
    public float FloatValue => Type == PrefType.Float ? BitConverter.Int32BitsToSingle(_bits) : throw WrongType(PrefType.Float);

    /// <exception cref="InvalidOperationException">The value is not a string.</exception>
    public string StringValue => Type == PrefType.String ? _text! : throw WrongType(PrefType.String);

    /// <summary>For <see cref="PrefType.Unknown"/>: the entry's JSON text exactly as it was read.</summary>
    public string? RawJson => Type == PrefType.Unknown ? _text : null;

    /// <summary>A whole-number value.</summary>
    public static PrefValue FromInt(int value) => new(PrefType.Int, value, null, null);

    /// <summary>A floating-point value, stored bit for bit.</summary>
    public static PrefValue FromFloat(float value) => new(PrefType.Float, BitConverter.SingleToInt32Bits(value), null, null);

    /// <exception cref="ArgumentNullException"><paramref name="value"/> is null.</exception>
    public static PrefValue FromString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new(PrefType.String, 0, value, null);
    }

    internal static PrefValue FromUnknown(string typeName, string rawJson) => new(PrefType.Unknown, 0, rawJson, typeName);

    /// <summary>
    /// Shortest text that parses back to the same float, invariant culture; non-finite values
    /// as NaN, Infinity and -Infinity.
    /// </summary>
    public static string FormatFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>True for the same kind and the same value (floats bit for bit).</summary>
    public bool Equals(PrefValue other) =>
        Type == other.Type
        && _bits == other._bits
        && string.Equals(_text, other._text, StringComparison.Ordinal)
        && string.Equals(_unknownTypeName, other._unknownTypeName, StringComparison.Ordinal);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is PrefValue other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(Type, _bits, _text);

    /// <summary>True for the same kind and the same value.</summary>
    public static bool operator ==(PrefValue left, PrefValue right) => left.Equals(right);

    /// <summary>True unless the kind and value are the same.</summary>
    public static bool operator !=(PrefValue left, PrefValue right) => !left.Equals(right);

    /// <summary>The value as the command line shows it: ints and floats in invariant culture
    /// (floats round-trip), strings as they are, unknown entries as their JSON.</summary>
    public override string ToString() => Type switch
    {
        PrefType.Int => _bits.ToString(CultureInfo.InvariantCulture),
        PrefType.Float => FormatFloat(BitConverter.Int32BitsToSingle(_bits)),
        _ => _text ?? "",
    };

    private InvalidOperationException WrongType(PrefType wanted) =>
        new($"the preference value is {TypeName}, not {wanted.ToString().ToLowerInvariant()}");
}
