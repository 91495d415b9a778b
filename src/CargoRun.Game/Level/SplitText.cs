using System.Globalization;

namespace CargoRun.Game.Level;

/// <summary>Run times and differences as the split widgets show them ("01:23.4", "+2.1", "-1:05.0"),
/// written into a buffer so a split shown in the middle of play makes no string.</summary>
public static class SplitText
{
    /// <summary>Writes minutes, seconds and tenths: "01:23.4".</summary>
    /// <returns>The characters written.</returns>
    public static int WriteTime(Span<char> into, float seconds)
    {
        int tenths = (int)MathF.Round(MathF.Max(0f, seconds) * 10f);
        int at = 0;
        Two(into, ref at, tenths / 600);
        into[at++] = ':';
        Two(into, ref at, tenths / 10 % 60);
        into[at++] = '.';
        into[at++] = (char)('0' + tenths % 10);
        return at;
    }

    /// <summary>An arrow up before a difference ahead, down before one behind.</summary>
    public const char AheadMark = '\u2191';

    /// <inheritdoc cref="AheadMark"/>
    public const char BehindMark = '\u2193';

    /// <summary>Writes a signed difference in seconds and tenths, "+" behind and "-" ahead
    /// ("-0.4", "+12.0", "+1:05.3"); a difference that rounds to nothing is "+0.0". With
    /// <paramref name="marked"/>, an arrow and a space go first, up ahead and down behind as the
    /// colours tell it ("↑ -0.4", "↓ +2.1").</summary>
    /// <returns>The characters written.</returns>
    public static int WriteDifference(Span<char> into, float difference, bool marked = false)
    {
        int tenths = (int)MathF.Round(MathF.Abs(difference) * 10f);
        int at = 0;
        if (marked)
        {
            into[at++] = IsAhead(difference) ? AheadMark : BehindMark;
            into[at++] = ' ';
        }

        into[at++] = IsAhead(difference) ? '-' : '+';
        int minutes = tenths / 600;
        int seconds = tenths / 10 % 60;
        if (minutes > 0)
        {
            minutes.TryFormat(into[at..], out int written, default, CultureInfo.InvariantCulture);
            at += written;
            into[at++] = ':';
            Two(into, ref at, seconds);
        }
        else
        {
            seconds.TryFormat(into[at..], out int written, default, CultureInfo.InvariantCulture);
            at += written;
        }

        into[at++] = '.';
        into[at++] = (char)('0' + tenths % 10);
        return at;
    }

    /// <summary>True when a difference shows as ahead: below 0 by at least the tenth it is shown to
    /// ("-0.1"); the sign, the mark and the colour all go by it.</summary>
    public static bool IsAhead(float difference) => difference < 0f && (int)MathF.Round(MathF.Abs(difference) * 10f) > 0;

    private static void Two(Span<char> into, ref int at, int value)
    {
        value = Math.Min(value, 99);
        into[at++] = (char)('0' + value / 10);
        into[at++] = (char)('0' + value % 10);
    }
}
