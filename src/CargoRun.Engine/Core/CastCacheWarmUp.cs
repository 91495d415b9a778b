namespace CargoRun.Engine.Core;

/// <summary>
/// The runtime keeps the answers of its slower type checks (casts that involve variance, arrays
/// and the like) in one table for the process, made small and doubled whenever a lookup finds no
/// room, up to 4 096 entries. The doubling that takes it there allocates 98 KB, in whatever frame
/// happens to ask a new question at that moment: minutes into a level, as a trigger checks what
/// touched it. So the first host of a process asks enough different questions at once for the
/// table to reach its largest size (about 9 000 checks of arrays of library types against
/// sequences of them, ~2 ms), and it never grows again. A test host fills the table on its own
/// before any test runs, so the proof is the allocation bench's count of allocating frames.
/// </summary>
internal static class CastCacheWarmUp
{
    private const int TypeCount = 96;
    private static int _done;

    public static void EnsureFull()
    {
        if (Interlocked.Exchange(ref _done, 1) == 1)
        {
            return;
        }

        var types = typeof(object).Assembly.GetExportedTypes()
            .Where(t => t.IsClass && !t.IsGenericTypeDefinition && !t.ContainsGenericParameters && !t.IsByRefLike)
            .Take(TypeCount)
            .ToArray();
        var arrays = new Type[types.Length];
        var sequences = new Type[types.Length];
        for (int i = 0; i < types.Length; i++)
        {
            arrays[i] = types[i].MakeArrayType();
            sequences[i] = typeof(IEnumerable<>).MakeGenericType(types[i]);
        }

        foreach (var sequence in sequences)
        {
            foreach (var array in arrays)
            {
                _ = sequence.IsAssignableFrom(array);
            }
        }
    }
}
