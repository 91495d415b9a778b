namespace CargoRun.Bench;

/// <summary>
/// Benchmarks of the real game, one per argument; each prints one figure per line as
/// "NAME VALUE UNIT". "render" needs a display (run it under xvfb-run).
/// </summary>
public static class Program
{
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
            case "alloc":
                return AllocBench.Run(args.Skip(1).ToArray());
            case "soak-memory":
                return SoakMemoryBench.Run(args.Skip(1).ToArray());
            default:
                Console.Error.WriteLine("usage: CargoRun.Bench render [--frames N] [--quality Q] [--night] | physics [--frames N] [--truck N]");
                return 2;
        }
    }
}
