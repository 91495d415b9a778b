namespace CargoRun.Game.Tests;

/// <summary>
/// Names for the collections of test classes that run the game only in load contexts of its own
/// (see <c>Cli.IsolatedGameRunner</c>): none of the game's static state they touch is this
/// process's, so each such class is a collection of its own and runs beside the in-process tests.
/// </summary>
public static class IsolatedCollection
{
    public const string DamagedSaves = "Isolated: damaged saves";
}
