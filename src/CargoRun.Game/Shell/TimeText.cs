using System.Globalization;

namespace CargoRun.Game.Shell;

/// <summary>Clock texts as the game shows them: two-digit minutes, ":", two-digit whole seconds.</summary>
public static class TimeText
{
    /// <summary>Readings below ten minutes are made once: the level clock shows a new one every
    /// second and should not make a string each time.</summary>
    private const int CachedMinutes = 10;

    private static readonly string[] Cached = Build();

    /// <summary>Whole minutes with a leading "0" below 10, ":", seconds rounded down with a leading
    /// "0" when the unrounded seconds are below 10 (2 min 5.7 s reads 02:05). The countdown's last
    /// tick of a minute can take the seconds a fraction below zero; that frame reads :00, not :0-1.</summary>
    public static string Format(float minutes, float seconds)
    {
        int m = (int)minutes;
        int s = Math.Max(0, (int)MathF.Floor(seconds));
        // The table holds the readings whose seconds padding follows from the whole seconds, which
        // is every reading from 0 to 59.99 seconds; anything else (NaN, past 60) is made afresh.
        if (minutes > -1f && m < CachedMinutes && s < 60 && (seconds < 10f) == (s < 10))
        {
            return Cached[m * 60 + s];
        }

        return Make(minutes, seconds);
    }

    private static string Make(float minutes, float seconds)
    {
        var c = CultureInfo.InvariantCulture;
        string m = (minutes < 10f ? "0" : string.Empty) + ((int)minutes).ToString(c);
        string s = (seconds < 10f ? "0" : string.Empty) + Math.Max(0, (int)MathF.Floor(seconds)).ToString(c);
        return m + ":" + s;
    }

    private static string[] Build()
    {
        var texts = new string[CachedMinutes * 60];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = Make(i / 60, i % 60);
        }

        return texts;
    }
}
