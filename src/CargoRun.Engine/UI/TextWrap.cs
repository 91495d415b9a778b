namespace CargoRun.Engine.UI;

/// <summary>Breaks text into lines no wider than a width, at spaces (and at '\n'), the same way
/// for the drawing and for the layouts that size a widget from its text.</summary>
public static class TextWrap
{
    /// <summary>Line advance as a multiple of the font size, as the window draws lines.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>The length of the first line of <paramref name="text"/>: up to its first '\n', or as
    /// many whole words as fit in <paramref name="width"/> (at least one word, which may then be
    /// wider). The caller skips the one space or '\n' that follows.</summary>
    public static int NextLine(ITextMeasure measure, ReadOnlySpan<char> text, float size, float width)
    {
        ArgumentNullException.ThrowIfNull(measure);
        int newline = text.IndexOf('\n');
        var line = newline < 0 ? text : text[..newline];
        if (measure.LineWidth(line, size) <= width)
        {
            return line.Length;
        }

        int fits = -1;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == ' ' && i > 0)
            {
                if (measure.LineWidth(line[..i], size) > width)
                {
                    break;
                }

                fits = i;
            }
        }

        if (fits > 0)
        {
            return fits;
        }

        int space = line.IndexOf(' ');
        return space > 0 ? space : line.Length;
    }

    /// <summary>The lines <paramref name="text"/> takes at <paramref name="width"/> and the widest of them.</summary>
    public static (int Lines, float Width) Measure(ITextMeasure measure, ReadOnlySpan<char> text, float size, float width)
    {
        int lines = 0;
        float widest = 0f;
        while (true)
        {
            int length = NextLine(measure, text, size, width);
            widest = MathF.Max(widest, measure!.LineWidth(text[..length], size));
            lines++;
            if (length >= text.Length)
            {
                return (lines, widest);
            }

            text = text[(length + 1)..];
        }
    }

    /// <summary>The widest line of <paramref name="text"/> split at '\n' only.</summary>
    public static float Width(ITextMeasure measure, ReadOnlySpan<char> text, float size) => Measure(measure, text, size, float.PositiveInfinity).Width;
}
