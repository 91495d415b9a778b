using System.Globalization;
using CargoRun.Engine.UI;

namespace CargoRun.Engine.Raylib.Tests;

/// <summary>The headless stand-in measures text as the window's font draws it, so a layout
/// checked headless is the layout the window shows.</summary>
public class TextMeasureTests
{
    [XvfbFact]
    public void The_stand_in_measures_what_the_window_draws()
    {
        using var folder = new TempDirectory();
        string output = Probe.Run(folder.Path, null, "text");
        if (output.StartsWith("font builtin", StringComparison.Ordinal))
        {
            // Without DejaVu Sans the window draws raylib's own font, which the stand-in is not of.
            return;
        }

        // The probe's lines among what raylib itself prints.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.Split(' ').Length >= 4 && float.TryParse(l.Split(' ')[0], CultureInfo.InvariantCulture, out _)).ToList();
        Assert.Equal(20, lines.Count);
        foreach (string line in lines)
        {
            var parts = line.Split(' ', 4);
            float window = float.Parse(parts[1], CultureInfo.InvariantCulture), standIn = float.Parse(parts[2], CultureInfo.InvariantCulture);
            Assert.True(MathF.Abs(window - standIn) <= 0.5f, $"\"{parts[3]}\" at {parts[0]}: the window measures {window}, the stand-in {standIn}");
        }
    }

    [Theory]
    [InlineData("one two three", 1000f, "one two three")]
    [InlineData("one two three", 100f, "one two|three")]
    [InlineData("one two three", 60f, "one|two|three")]
    [InlineData("unbreakable", 10f, "unbreakable")]
    [InlineData("first\nsecond line", 1000f, "first|second line")]
    public void Lines_break_at_spaces_where_they_would_run_wider(string text, float width, string lines)
    {
        var measure = StandInTextMeasure.Instance;
        var broken = new List<string>();
        var rest = text.AsSpan();
        while (true)
        {
            int length = TextWrap.NextLine(measure, rest, 24f, width);
            broken.Add(rest[..length].ToString());
            // A line of more than one word keeps to the width; one word alone may run past it.
            Assert.True(!broken[^1].Contains(' ', StringComparison.Ordinal) || measure.LineWidth(broken[^1], 24f) <= width, broken[^1]);
            if (length >= rest.Length)
            {
                break;
            }

            rest = rest[(length + 1)..];
        }

        Assert.Equal(lines, string.Join('|', broken));
        Assert.Equal(broken.Count, TextWrap.Measure(measure, text, 24f, width).Lines);
    }
}
