namespace CargoRun.Bench;

/// <summary>
/// Benchmarks of the real game, one per argument; each prints one figure per line as
/// "NAME VALUE UNIT". "render" and "startup" need a display (run them under xvfb-run); "all"
/// runs every one and finds a display itself.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: CargoRun.Bench all\n" +
        "       CargoRun.Bench physics [--frames N] [--truck N] | levels | level-table [--geometry | --trucks] | alloc [--all-levels] | soak-memory\n" +
        "       CargoRun.Bench render [--frames N] [--quality Q] [--night] [--scene-only | --drive] | startup   (these two need a display)";

    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "render":
                return RenderBench.Run(args.Skip(1).ToArray());
            case "physics":
                return PhysicsBench.Run(args.Skip(1).ToArray());
            case "levels":
                return LevelBench.Run(args.Skip(1).ToArray());
            case "level-table":
                return LevelTable.Run(args.Skip(1).ToArray());
            case "alloc":
                return AllocBench.Run(args.Skip(1).ToArray());
            case "soak-memory":
                return SoakMemoryBench.Run(args.Skip(1).ToArray());
            case "startup":
                return StartupBench.Run(args.Skip(1).ToArray());
            case "all":
                return AllBench.Run(args.Skip(1).ToArray());
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
