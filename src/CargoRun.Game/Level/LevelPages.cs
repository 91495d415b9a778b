using System.Collections.Immutable;
using CargoRun.Engine.Core;

namespace CargoRun.Game.Level;

/// <summary>The level's full-screen and hint pages by object name, in the order they are drawn
/// (later on top), for telemetry and tests that ask which page the player sees.</summary>
public static class LevelPages
{
    public static readonly ImmutableArray<string> DrawOrder =
    [
        "StartHelpSmall", "GoodsSmallHelp", "HelpAtDropSmall", "FuelWarningPage",
        "StartHelp", "GoodsHelp", "HelpAtDrop", "PreLfPage", "Garage", "LevelComplete", "PausePage",
    ];

    /// <summary>The name of the topmost page shown, or "none".</summary>
    public static string Topmost(GameHost host)
    {
        for (int i = DrawOrder.Length - 1; i >= 0; i--)
        {
            if (host.Find(DrawOrder[i]) is not null)
            {
                return DrawOrder[i];
            }
        }

        return "none";
    }
}
