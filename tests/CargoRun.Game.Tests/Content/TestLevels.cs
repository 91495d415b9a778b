using CargoRun.Game.Content.Levels;

namespace CargoRun.Game.Tests.Content;

/// <summary>Each level's geometry worked out once for all the tests that read it.</summary>
public static class TestLevels
{
    private static readonly Lazy<LevelGeometry>[] Geometries =
        [.. Enumerable.Range(0, LevelData.LevelCount).Select(i => new Lazy<LevelGeometry>(() => LevelGeometry.Build(LevelData.Levels[i])))];

    public static TheoryData<int> All => [.. Enumerable.Range(0, LevelData.LevelCount)];

    public static LevelGeometry Geometry(int level) => Geometries[level].Value;

    /// <summary>The level's clock in seconds.</summary>
    public static float Clock(int level) => Game.Level.ItemManager.ClockTable[level].Minutes * 60f + Game.Level.ItemManager.ClockTable[level].Seconds;
}
