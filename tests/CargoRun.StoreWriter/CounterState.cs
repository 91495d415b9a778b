using CargoRun.Engine.Storage;

namespace CargoRun.StoreWriter;

/// <summary>
/// The state the writer saves for counter n. Every key is derived from n, so a reader can tell a
/// complete save from a mix of two; the string's length varies so that consecutive files differ
/// in size and a cut-off one cannot pass for a whole one.
/// </summary>
public static class CounterState
{
    public const string CounterKey = "Counter";
    public const string HalfKey = "Half";
    public const string TagKey = "Tag";

    public static void Write(PreferenceStore store, int n)
    {
        store.SetInt(CounterKey, n);
        store.SetFloat(HalfKey, n * 0.5f);
        store.SetString(TagKey, Tag(n));
    }

    /// <summary>The counter of a complete state, 0 for an empty store.</summary>
    /// <exception cref="InvalidDataException">The keys do not belong to one state.</exception>
    public static int Read(PreferenceStore store)
    {
        if (store.Count == 0)
        {
            return 0;
        }

        int n = store.GetInt(CounterKey, -1);
        if (store.Count != 3 || n < 0 || store.GetFloat(HalfKey, float.NaN) != n * 0.5f || store.GetString(TagKey) != Tag(n))
        {
            throw new InvalidDataException($"preferences are not one complete state: counter {n}, half {store.GetFloat(HalfKey, float.NaN)}, {store.Count} keys");
        }

        return n;
    }

    private static string Tag(int n) => $"{n}:" + new string((char)('a' + n % 26), n % 97) + "ü✓";
}
