using System.Globalization;

namespace CargoRun.Game.Shell;

/// <summary>Decimal texts of small whole numbers, made once: HUD counters change often and should not
/// make a new string each time.</summary>
public static class NumberText
{
    private const int Cached = 1000;

    /// <summary>Distances across the largest level's ground, with room to spare.</summary>
    private const int CachedMetres = 2048;

    private static readonly string[] Texts = Build(Cached, "");
    private static readonly Lazy<string[]> MetreTexts = new(() => Build(CachedMetres, " m"));

    public static string Of(int value) => value is >= 0 and < Cached ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A distance as the HUD shows it: "120 m".</summary>
    public static string Metres(int value) =>
        value is >= 0 and < CachedMetres ? MetreTexts.Value[value] : value.ToString(CultureInfo.InvariantCulture) + " m";

    private static string[] Build(int count, string unit)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + unit;
        }

        return texts;
    }
}
