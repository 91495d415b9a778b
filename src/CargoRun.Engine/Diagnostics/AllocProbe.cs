/*
 * Measures managed bytes the current thread allocates between Begin and End, storing each non-zero
 * reading across parallel arrays that share one index, for Dump to print later.
 */
namespace CargoRun.Engine.Diagnostics;

public static class AllocProbe
{
    public static bool On;
    public static int Frame;
    private static readonly string[] Labels = new string[10000];
    private static readonly object?[] Extra = new object?[10000];
    private static readonly long[] Bytes = new long[10000];
    private static readonly int[] Frames = new int[10000];
    private static int _n;
    private static readonly int[] Codes = new int[10000];

    public static long Begin() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>
    /// Call on the thread that called Begin, because the counter is per thread: 1000 then 1064
    /// gives 64.
    /// </summary>
    public static void End(string label, long start, object? extra = null, int code = 0)
    {
        long d = GC.GetAllocatedBytesForCurrentThread() - start;
        // Once 10000 readings are stored, later ones are dropped, so recording never grows an
        // array.
        if (On && d > 0 && _n < Labels.Length)
        {
            Labels[_n] = label; Codes[_n] = code; Extra[_n] = extra; Bytes[_n] = d; Frames[_n] = Frame; _n++;
        }
    }

    public static void Dump()
    {
        for (int i = 0; i < _n; i++)
        {
            Console.WriteLine($"frame {Frames[i]} {Labels[i]} {Codes[i]} {Extra[i]?.GetType().Name} {(Extra[i] is CargoRun.Engine.Core.Component cc ? cc.GameObject?.Name : Extra[i] is CargoRun.Engine.Core.GameObject g ? g.Name : "")} {Bytes[i]}");
        }
    }
}
