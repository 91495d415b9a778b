using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>
/// The colours the HUD says something with, and whether it says the same by shape and mark too:
/// the usual green and red, or, with "ColourSafeHud" on, blue and orange (apart for the common
/// red-green and blue-yellow deficiencies alike), the split differences marked with an arrow
/// (up ahead, down behind) and each stage of the run its own shape on the radar.
/// </summary>
public sealed record HudPalette(Color Ahead, Color Behind, Color Warning, bool Marks)
{
    public static readonly HudPalette Usual = new(new Color(80, 210, 100), new Color(235, 80, 70), new Color(230, 70, 60), Marks: false);

    public static readonly HudPalette ColourSafe = new(new Color(70, 160, 255), new Color(255, 150, 30), new Color(255, 176, 0), Marks: true);

    /// <summary>The palette the stored switch chooses.</summary>
    public static HudPalette Of(GameHost host) => CheckedPrefs.Of(host).IsYes(PrefKeys.ColourSafeHud) ? ColourSafe : Usual;

    /// <summary>The colour of a split difference of <paramref name="difference"/> seconds, ahead as its sign shows it.</summary>
    public Color Difference(float difference) => SplitText.IsAhead(difference) ? Ahead : Behind;
}
