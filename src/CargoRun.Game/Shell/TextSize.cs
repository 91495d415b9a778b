using CargoRun.Engine.Core;

namespace CargoRun.Game.Shell;

/// <summary>The player's text size: the steps the settings page offers, stored in percent under
/// "TextSize", and put in force for every page and the HUD through the host's UI.</summary>
public static class TextSize
{
    /// <summary>The sizes offered, percent, smallest first.</summary>
    public static readonly int[] Steps = [100, 125, 150, 175, 200];

    public const int Default = 100;

    /// <summary>The stored size; one no step gives reads as 100 (and stays in the file as found).</summary>
    public static int Stored(GameHost host) => CheckedPrefs.Of(host).OneOf(PrefKeys.TextSize, Steps, Default);

    /// <summary>Puts the stored size in force.</summary>
    public static void Apply(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.UI.TextScale = Stored(host) / 100f;
    }

    /// <summary>The step <paramref name="direction"/> steps up (+1) or down (-1) from <paramref name="percent"/>, held at the ends.</summary>
    public static int Step(int percent, int direction)
    {
        int at = Array.IndexOf(Steps, percent);
        at = at < 0 ? 0 : Math.Clamp(at + Math.Sign(direction), 0, Steps.Length - 1);
        return Steps[at];
    }

    /// <summary>How the settings page shows a size: "150%".</summary>
    public static string Label(int percent) => NumberText.Of(percent) + "%";
}
