using CargoRun.Game.Level;
using CargoRun.Game.Level.Layout;

namespace CargoRun.Game.Tests.Content;

/// <summary>The game's levels by number, for the tests that read them.</summary>
public static class TestLevels
{
    public static TheoryData<int> All => [.. Enumerable.Range(0, LevelData.LevelCount)];

    public static LevelGeometry Geometry(int level) => LevelGeometry.Of(LevelData.Levels[level]);

    /// <summary>The level's clock in seconds.</summary>
    public static float Clock(int level) => Game.Level.LevelRun.ClockTable[level].Minutes * 60f + Game.Level.LevelRun.ClockTable[level].Seconds;
}
