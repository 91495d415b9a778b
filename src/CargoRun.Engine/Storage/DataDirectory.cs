namespace CargoRun.Engine.Storage;

/// <summary>Where the game keeps its per-user data (preferences, saves).</summary>
public static class DataDirectory
{
    /// <summary>The folder the game's data goes in, under the data home.</summary>
    public const string AppFolderName = "cargorun";

    /// <summary>
    /// <paramref name="overrideDir"/> when given (made absolute against the working directory),
    /// else <c>$XDG_DATA_HOME/cargorun</c>, else <c>~/.local/share/cargorun</c>. A relative
    /// XDG_DATA_HOME is ignored, as the XDG base directory rules ask. Does not create the directory.
    /// </summary>
    /// <exception cref="InvalidOperationException">No override, no usable XDG_DATA_HOME and no home directory.</exception>
    public static string Resolve(string? overrideDir) => Resolve(overrideDir, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? overrideDir, Func<string, string?> getEnvironmentVariable)
    {
        if (!string.IsNullOrEmpty(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        string? dataHome = getEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathFullyQualified(dataHome))
        {
            return Path.Combine(dataHome, AppFolderName);
        }

        string? home = getEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (string.IsNullOrEmpty(home))
        {
            throw new InvalidOperationException("cannot tell where to keep game data: no home directory; set XDG_DATA_HOME or pass a data directory");
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
