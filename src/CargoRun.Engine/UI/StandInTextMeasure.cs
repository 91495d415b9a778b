namespace CargoRun.Engine.UI;

/// <summary>
/// The measure of a host without a window: the advance widths of DejaVu Sans, the font the window
/// draws with, as the window loads it (whole pixels at 48 px, scaled to the size asked for), so a
/// width measured here is the width the window draws where that font is installed.
/// </summary>
public sealed class StandInTextMeasure : ITextMeasure
{
    private const float LoadedSize = 48f;

    /// <summary>Advances at 48 px of the printable ASCII characters, from the space on.</summary>
    private static readonly byte[] Ascii =
    [
        13, 16, 18, 34, 26, 39, 32, 11, 16, 16, 20, 34, 13, 14, 13, 13, 26, 26, 26, 26, 26, 26, 26, 26, 26, 26, 13, 13, 34, 34, 34, 21,
        41, 28, 28, 28, 31, 26, 23, 31, 31, 12, 12, 27, 22, 35, 30, 32, 24, 32, 28, 26, 25, 30, 28, 40, 28, 25, 28, 16, 13, 16, 34, 20,
        20, 25, 26, 22, 26, 25, 14, 26, 26, 11, 11, 23, 11, 40, 26, 25, 26, 26, 16, 21, 16, 26, 24, 33, 24, 24, 21, 26, 13, 26, 34,
    ];

    /// <summary>One measure serves every host: it holds nothing that changes.</summary>
    public static StandInTextMeasure Instance { get; } = new();

    /// <inheritdoc/>
    public float LineWidth(ReadOnlySpan<char> line, float size)
    {
        int sum = 0;
        foreach (char c in line)
        {
            sum += Advance(c);
        }

        return sum * size / LoadedSize;
    }

    private static int Advance(char c) => c switch
    {
        >= ' ' and <= '~' => Ascii[c - ' '],
        '\u2190' or '\u2191' or '\u2192' or '\u2193' => 34,
        '\u2026' => 41,
        '\u2022' => 24,
        '\u2013' => 20,
        '\u2014' => 41,
        // Latin-1 letters are about as wide as the widest lower-case ones.
        _ => 30,
    };
}
