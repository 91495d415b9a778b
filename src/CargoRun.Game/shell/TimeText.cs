using System.Globalization;

namespace CargoRun.Game.Shell;

/// <summary>Clock texts as the game shows them: two-digit minutes, ":", two-digit whole seconds.</summary>
public static class TimeText
{
    /// <summary>Whole minutes with a leading "0" below 10, ":", seconds rounded down with a leading
    /// "0" when the unrounded seconds are below 10 (2 min 5.7 s reads 02:05). The countdown's last
    /// tick of a minute can take the seconds a fraction below zero; that frame reads :00, not :0-1.</summary>
    public static string Format(float minutes, float seconds)
    {
        var c = CultureInfo.InvariantCulture;
        string m = (minutes < 10f ? "0" : string.Empty) + ((int)minutes).ToString(c);
        string s = (seconds < 10f ? "0" : string.Empty) + Math.Max(0, (int)MathF.Floor(seconds)).ToString(c);
        return m + ":" + s;
    }
}
