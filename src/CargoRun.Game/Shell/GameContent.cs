namespace CargoRun.Game.Shell;

/// <summary>
/// How many levels and trucks the game has: the sizes of the saved tables indexed by "LevelID" and
/// "TruckID", of the garage's pages and of the command line's ranges. The level file and the truck
/// catalogue are checked against them (the file when it is read, the catalogue by a test), so the
/// shell needs neither to know the counts.
/// </summary>
public static class GameContent
{
    public const int LevelCount = 10;

    public const int TruckCount = 10;
}
