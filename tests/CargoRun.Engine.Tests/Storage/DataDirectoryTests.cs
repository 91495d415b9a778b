/*
 * Checks the order in which the data folder is chosen, with the environment passed in as a lookup
 * function so that the real variables play no part.
 */
using CargoRun.Engine.Storage;

namespace CargoRun.Engine.Tests.Storage;

public class DataDirectoryTests
{
    /// <summary>
    /// Empty counts as unset, and a relative XDG_DATA_HOME is passed over in favour of HOME. The
    /// override is used as given, without "cargorun" appended.
    /// </summary>
    [Theory]
    [InlineData("/games/data", "/xdg", "/home/u", "/games/data")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/cargorun")]
    [InlineData("", "/xdg", "/home/u", "/xdg/cargorun")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/cargorun")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/cargorun")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/cargorun")]
    public void ResolvesOverrideThenXdgDataHomeThenHome(string? overrideDir, string? xdgDataHome, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };

        Assert.Equal(expected, DataDirectory.Resolve(overrideDir, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void ARelativeOverrideIsTakenFromTheWorkingDirectory()
    {
        // The lookup knows no variables, so an override must resolve without HOME.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataDirectory.Resolve("saves", _ => null));
    }
}
