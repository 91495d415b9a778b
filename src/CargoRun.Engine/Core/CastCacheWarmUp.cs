namespace CargoRun.Engine.Core;

/// <summary>
/// The runtime keeps the answers of its slower type checks (casts that involve variance, arrays
/// and the like) in one table for the process, made small and doubled whenever a lookup finds no
/// room, up to 4 096 entries. The doubling that takes it there allocates 98 KB, in whatever frame
/// happens to ask a new question at that moment: minutes into a level, as a trigger checks what
/// touched it. So the first host of a process asks enough different questions at once for the
/// table to reach its largest size (about 9 000 checks of arrays against sequences, a few
/// milliseconds), and it never grows again. A test host fills the table on its own before any
/// test runs, so the proof is the allocation bench's count of allocating frames.
/// </summary>
internal static class CastCacheWarmUp
{
    private const int Depths = 12;
    private static readonly Type[] Elements =
        [typeof(object), typeof(string), typeof(Exception), typeof(Type), typeof(Delegate), typeof(Array), typeof(Uri), typeof(Version)];

    private static int _done;

    public static void EnsureFull()
    {
        if (Interlocked.Exchange(ref _done, 1) == 1)
        {
            return;
        }

        // Arrays nested to every depth make ninety-six distinct types out of a few, cheaply.
        var types = new List<Type>(Elements.Length * Depths);
        foreach (var element in Elements)
        {
            var t = element;
            for (int depth = 0; depth < Depths; depth++)
            {
                types.Add(t);
                t = t.MakeArrayType();
            }
        }

        var arrays = types.Select(t => t.MakeArrayType()).ToArray();
        var sequences = types.Select(t => typeof(IEnumerable<>).MakeGenericType(t)).ToArray();
        foreach (var sequence in sequences)
        {
            foreach (var array in arrays)
            {
                _ = sequence.IsAssignableFrom(array);
            }
        }
    }
}
