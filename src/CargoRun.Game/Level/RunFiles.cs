using System.Globalization;
using CargoRun.Engine.Core;

namespace CargoRun.Game.Level;

/// <summary>Where a level's best run (its ghost) and its last run (its replay) are kept: in the
/// data folder beside the saved state, one file each per level, by day and by night apart.</summary>
public static class RunFiles
{
    /// <summary>The data folder of <paramref name="host"/>'s store, or null when runs are not kept
    /// (a store in memory, or one that cannot be written).</summary>
    public static string? Folder(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Prefs is { FilePath: { } file, IsReadOnly: false } ? Path.GetDirectoryName(file) : null;
    }

    /// <summary>True for the name of a ghost or replay file of any level, or of one being written:
    /// files of the game's own that no output asked for may overwrite.</summary>
    public static bool IsRunFileName(string name) =>
        (name.StartsWith("best-run-", StringComparison.Ordinal) && name.Contains(".ghost", StringComparison.Ordinal))
        || (name.StartsWith("last-run-", StringComparison.Ordinal) && name.Contains(".replay", StringComparison.Ordinal));

    /// <summary>"best-run-3-night.ghost".</summary>
    public static string GhostName(int level, bool night) => string.Create(CultureInfo.InvariantCulture, $"best-run-{level}-{(night ? "night" : "day")}.ghost");

    /// <summary>"last-run-3-night.replay".</summary>
    public static string ReplayName(int level, bool night) => string.Create(CultureInfo.InvariantCulture, $"last-run-{level}-{(night ? "night" : "day")}.replay");

    /// <summary>The ghost file of a level in <paramref name="host"/>'s data folder, or null.</summary>
    public static string? GhostPath(GameHost host, int level, bool night) => Folder(host) is { } folder ? Path.Combine(folder, GhostName(level, night)) : null;

    /// <summary>The replay file of a level in <paramref name="host"/>'s data folder, or null.</summary>
    public static string? ReplayPath(GameHost host, int level, bool night) => Folder(host) is { } folder ? Path.Combine(folder, ReplayName(level, night)) : null;
}
