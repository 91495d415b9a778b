using System.Globalization;

namespace CargoRun.Game.Shell;

/// <summary>Decimal texts of small whole numbers, made once: HUD counters change often and should not
/// make a new string each time.</summary>
public static class NumberText
{
    private const int Cached = 1000;
    private static readonly string[] Texts = Build();

    public static string Of(int value) => value is >= 0 and < Cached ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var texts = new string[Cached];
        for (int i = 0; i < Cached; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
