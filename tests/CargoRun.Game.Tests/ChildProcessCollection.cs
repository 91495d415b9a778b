namespace CargoRun.Game.Tests;

/// <summary>
/// Names for the collections of test classes that run the game (or its install script) only as
/// child processes: nothing of theirs is shared in this process, so each class is a collection of
/// its own and runs beside the in-process tests, its processes on cores those leave idle.
/// </summary>
public static class ChildProcessCollection
{
    public const string GameKill = "Child processes: game kill";
    public const string TwoWriters = "Child processes: two writers";
    public const string NoDisplay = "Child processes: no display";
    public const string InstallScript = "Child processes: install script";
    public const string Gallery = "Child processes: gallery";
    public const string HeardSound = "Child processes: heard sound";
}
