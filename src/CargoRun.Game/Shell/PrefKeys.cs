using System.Globalization;

namespace CargoRun.Game.Shell;

/// <summary>
/// Names of the saved-state keys and the value conventions they use. Yes/no flags store
/// <see cref="Yes"/> (3) for yes; any other value reads as no. Numbered keys append the decimal
/// number to the prefix with no separator ("Level" + 4 is "Level4").
/// </summary>
public static class PrefKeys
{
    /// <summary>The stored value of a yes/no flag that reads as yes.</summary>
    public const int Yes = 3;

    public const string Coins = "Coins";
    public const string LevelPrefix = "Level";
    public const string TruckPrefix = "Truck";
    public const string LevelId = "LevelID";
    public const string TruckId = "TruckID";
    public const string NightMode = "NightMode";
    /// <summary>"First" + n: <see cref="Yes"/> once level n has a best time in "Minutes" + n and "Seconds" + n.</summary>
    public const string BestTimeRecordedPrefix = "First";
    public const string MinutesPrefix = "Minutes";
    public const string SecondsPrefix = "Seconds";
    public const string EnginePrefix = "Engine";
    public const string SpeedPrefix = "Speed";
    public const string FuelPrefix = "Fuel";
    public const string TruckColorPrefix = "TruckColor";
    /// <summary>1 once the last-chance continue is spent (0 or absent: still to be had); not a yes/no flag.</summary>
    public const string LastChanceShown = "preLfOnce";
    /// <summary>1 after a finish, so the menu opens on the level selection (and writes 0 back).</summary>
    public const string LevelCompleted = "lc";
    public const string FirstRun = "FirstRun";
    public const string SessionCount = "SessionCount";
    /// <summary>Whether the level scene has already loaded itself a second time: <see cref="Yes"/> after
    /// that reload, 7 once the reloaded scene has seen it, so the next level start reloads again.</summary>
    public const string Loaded = "Loaded";
    /// <summary>1 mutes the game, 0 plays it.</summary>
    public const string Sound = "sound";
    public const string AmbientSound = "AmbientSound";
    public const string Fog = "Fog";

    /// <summary>Yes: the level's best run drives beside the truck as a see-through ghost.</summary>
    public const string Ghost = "Ghost";
    public const string ShowFps = "ShowFPS";

    /// <summary>The text size in percent, one of <see cref="TextSize.Steps"/>; absent is 100.</summary>
    public const string TextSize = "TextSize";

    /// <summary>Yes: the HUD tells by shape and word, in colours that read with the common colour-vision deficiencies, what it otherwise tells by colour.</summary>
    public const string ColourSafeHud = "ColourSafeHud";
    public const string Bloom = "Bloom";
    public const string AmplifyColor = "AmplifyColor";
    public const string ViewDistance = "ViewDistance";
    public const string Quality = "Quality";
    public const string Resolution = "Resolution";
    /// <summary>0 borderless full screen, 1 a window.</summary>
    public const string DisplayMode = "DisplayMode";
    /// <summary>1 waits for the monitor's refresh (also when absent), 0 does not.</summary>
    public const string VSync = "VSync";
    /// <summary>Most frames per second, 0 for no cap; absent is 60.</summary>
    public const string FrameCap = "FrameCap";
    /// <summary>The monitor to show the game on, from 0.</summary>
    public const string Monitor = "Monitor";
    public const string Overlay = "Overlay";
    /// <summary>The on-screen control layout: 0 the arrow buttons, 1 the steering wheel.</summary>
    public const string ControlType = "Controll";
    public const string Sea = "Sea";
    /// <summary>The ad test page's own coin count, apart from "Coins".</summary>
    public const string SampleAdCoins = "MyAdCoins";

    /// <summary>Numbers whose keys are made once per prefix: every level and truck, with room.</summary>
    private const int CachedNumbers = 32;

    /// <summary>Every numbered key of the known prefixes, made when the class is first used (at
    /// boot), never in the middle of play. Only read afterwards, so shared by every thread.</summary>
    private static readonly Dictionary<string, string[]> Cached = Build(
        LevelPrefix, TruckPrefix, BestTimeRecordedPrefix, MinutesPrefix, SecondsPrefix, EnginePrefix, SpeedPrefix, FuelPrefix, TruckColorPrefix);

    /// <summary>"Level" + n: 3 when level n is unlocked.</summary>
    public static string Level(int n) => Numbered(LevelPrefix, n);

    /// <summary>"Truck" + t: 3 when truck t is owned.</summary>
    public static string Truck(int t) => Numbered(TruckPrefix, t);

    public static string Numbered(string prefix, int n) =>
        n is >= 0 and < CachedNumbers && Cached.TryGetValue(prefix, out var keys) ? keys[n] : Make(prefix, n);

    private static string Make(string prefix, int n) => prefix + n.ToString(CultureInfo.InvariantCulture);

    private static Dictionary<string, string[]> Build(params string[] prefixes)
    {
        var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (string prefix in prefixes)
        {
            var keys = new string[CachedNumbers];
            for (int i = 0; i < keys.Length; i++)
            {
                keys[i] = Make(prefix, i);
            }

            table[prefix] = keys;
        }

        return table;
    }
}
