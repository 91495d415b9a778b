using CargoRun.Engine.Storage;

namespace CargoRun.Game.Shell;

/// <summary>
/// The values a fresh install starts with, in the order the menu writes them after "FirstRun".
/// Once "FirstRun" is set, a key of this table that has gone missing from the store (a file
/// edited by hand, or written by a damaged copy) still reads as its value here, so a lost
/// "ViewDistance" does not leave a level drawn to 0 metres.
/// </summary>
public static class FirstRunDefaults
{
    /// <summary>The menu's starting coins unless its scene gives another.</summary>
    public const int StartingCoins = 1400;

    public const float ViewDistance = 430f;

    private static readonly (string Key, PrefValue Value)[] Ordered =
    [
        (PrefKeys.Level(0), PrefValue.FromInt(PrefKeys.Yes)),
        (PrefKeys.AmbientSound, PrefValue.FromInt(PrefKeys.Yes)),
        (PrefKeys.Sea, PrefValue.FromInt(PrefKeys.Yes)),
        (PrefKeys.Truck(0), PrefValue.FromInt(PrefKeys.Yes)),
        (PrefKeys.AmplifyColor, PrefValue.FromInt(PrefKeys.Yes)),
        (PrefKeys.ViewDistance, PrefValue.FromFloat(ViewDistance)),
        (PrefKeys.Coins, PrefValue.FromInt(StartingCoins)),
        (PrefKeys.Ghost, PrefValue.FromInt(PrefKeys.Yes)),
    ];

    private static readonly Dictionary<string, PrefValue> ByKey = Ordered.ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);

    /// <summary>Sets "FirstRun" and every default, the coins at <paramref name="startingCoins"/>.</summary>
    public static void Write(PreferenceStore prefs, int startingCoins)
    {
        prefs.SetInt(PrefKeys.FirstRun, PrefKeys.Yes);
        foreach (var (key, value) in Ordered)
        {
            prefs.Set(key, key == PrefKeys.Coins ? PrefValue.FromInt(startingCoins) : value);
        }
    }

    /// <summary>The first-run value of <paramref name="key"/>, when it has one.</summary>
    public static bool TryGet(string key, out PrefValue value) => ByKey.TryGetValue(key, out value);
}
