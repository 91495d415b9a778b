/*
 * Compares the ready-made HUD texts and preference keys with the strings that plain formatting
 * gives. Inputs include negative, fractional and large values, so results from the tables and
 * those beyond them must read alike. The key test also checks that a repeated request returns the
 * same string object.
 */
using System.Globalization;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Tests.Shell;

/// <summary>The HUD's texts and the numbered saved-state keys come from tables made once; they
/// must read exactly as texts made on the spot, at the table's edges too.</summary>
public class HudTextTests
{
    [Fact]
    public void Clock_texts_from_the_table_read_as_made_on_the_spot()
    {
        float[] minutes = [-0.5f, 0f, 1f, 4f, 9f, 9.99f, 10f, 12f, 100f];
        float[] seconds = [-0.3f, 0f, 0.5f, 5.7f, 9f, 9.999f, 10f, 10.01f, 37.48f, 59f, 59.99f, 60f, 75f, float.NaN];
        foreach (float m in minutes)
        {
            foreach (float s in seconds)
            {
                // Padding is decided on the unrounded value, and seconds never carry into minutes:
                // 4 and 5.7 read "04:05", and 75 s stays 75. Negative seconds become 0, and NaN
                // gets no padding because its comparison with 10 is false.
                string expected = (m < 10f ? "0" : "") + ((int)m).ToString(CultureInfo.InvariantCulture) + ":" +
                    (s < 10f ? "0" : "") + Math.Max(0, (int)MathF.Floor(s)).ToString(CultureInfo.InvariantCulture);
                Assert.True(expected == TimeText.Format(m, s), $"{m} min {s} s: {TimeText.Format(m, s)}, not {expected}");
            }
        }
    }

    [Theory]
    [InlineData(0, "0 m")]
    [InlineData(120, "120 m")]
    [InlineData(2047, "2047 m")]
    [InlineData(2048, "2048 m")]
    [InlineData(-3, "-3 m")]
    public void Distances_read_in_metres(int metres, string expected) => Assert.Equal(expected, NumberText.Metres(metres));

    [Theory]
    [InlineData(PrefKeys.LevelPrefix, 0, "Level0")]
    [InlineData(PrefKeys.LevelPrefix, 10, "Level10")]
    [InlineData(PrefKeys.MinutesPrefix, 31, "Minutes31")]
    [InlineData(PrefKeys.MinutesPrefix, 32, "Minutes32")]
    [InlineData(PrefKeys.SecondsPrefix, -1, "Seconds-1")]
    public void Numbered_keys_from_the_table_read_as_made_on_the_spot(string prefix, int n, string expected)
    {
        Assert.Equal(expected, PrefKeys.Numbered(prefix, n));
        // Same compares references, so a key built anew on each call would fail. Numbers outside 0
        // to 31 are clamped for this check: 32 tests key 31, and -1 tests key 0.
        Assert.Same(PrefKeys.Numbered(prefix, Math.Clamp(n, 0, 31)), PrefKeys.Numbered(prefix, Math.Clamp(n, 0, 31)));
    }
}
