using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;

namespace CargoRun.StoreWriter;

/// <summary>
/// <c>CargoRun.StoreWriter DATA_DIR</c>: opens the store, prints "open N" with the counter it
/// found, then increments the counter and flushes, forever. Exits 1 if a load or save fails.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        using var log = new Log(Console.Error);
        PreferenceStore store = PreferenceStore.Open(args[0], log);
        int n = CounterState.Read(store);
        Console.Out.WriteLine($"open {n}");
        Console.Out.Flush();
        while (true)
        {
            CounterState.Write(store, ++n);
            if (!store.Flush())
            {
                return 1;
            }
        }
    }
}
