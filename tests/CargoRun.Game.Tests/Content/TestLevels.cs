using CargoRun.Game.Level;
using CargoRun.Game.Level.Layout;

namespace CargoRun.Game.Tests.Content;

/// <summary>The game's levels by number, for the tests that read them.</summary>
public static class TestLevels
{
    public static TheoryData<int> All => [.. Enumerable.Range(0, LevelData.LevelCount)];

    // Built once per level for the whole test run: the tests only read it, and shaping a level's terrain is slow.
    private static readonly Lazy<LevelGeometry>[] Built =
        [.. Enumerable.Range(0, LevelData.LevelCount).Select(i => new Lazy<LevelGeometry>(() => LevelGeometry.Build(LevelData.Levels[i])))];

    public static LevelGeometry Geometry(int level) => Built[level].Value;

    /// <summary>The level's clock in seconds.</summary>
    public static float Clock(int level) => Game.Level.LevelRun.ClockTable[level].Minutes * 60f + Game.Level.LevelRun.ClockTable[level].Seconds;
}
