/*
 * Pins down the store's rules in memory, with no file involved: typed reads with defaults, key
 * comparison, deletion, sorted listing, and when a change counts as one. Each test starts from a
 * new PreferenceStore.InMemory and uses its public methods. Flush works on such a store too: it
 * returns true and clears IsDirty, which the test of dirtiness uses to get back to a clean state
 * between steps.
 */
using CargoRun.Engine.Storage;

namespace CargoRun.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void AbsentKeysAndWrongTypesGiveTheDefault()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt("i", 7);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "text");

        Assert.Equal((0, 0f, ""), (store.GetInt("absent"), store.GetFloat("absent"), store.GetString("absent")));
        Assert.Equal((-1, -1f, "d"), (store.GetInt("absent", -1), store.GetFloat("absent", -1f), store.GetString("absent", "d")));

        // There is no conversion between types, not even from int to float: a read with the wrong
        // getter acts as if the key were absent.
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal(-1f, store.GetFloat("s", -1f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal("d", store.GetString("f", "d"));

        // The failed reads above must leave the entries as they were.
        Assert.Equal((7, 2.5f, "text"), (store.GetInt("i"), store.GetFloat("f"), store.GetString("s")));
    }

    [Fact]
    public void KeysAreCaseSensitiveAndTheLastWriteWinsWhateverItsType()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt("Coins", 1);
        store.SetInt("coins", 2);
        // A key holds one entry whatever its type, so this replaces the int. GetInt("Coins") then
        // gives 0, and the count stays at two.
        store.SetString("Coins", "many");

        Assert.Equal(2, store.GetInt("coins"));
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal("many", store.GetString("Coins"));
        Assert.Equal(2, store.Count);
    }

    [Fact]
    public void DeleteKeyAndDeleteAll()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt("a", 1);
        store.SetInt("b", 2);

        store.DeleteKey("a");
        // Deleting a key that does not exist is allowed and does nothing.
        store.DeleteKey("never-there");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.Equal(0, store.Count);
        Assert.False(store.HasKey("b"));
    }

    [Fact]
    public void EntriesAreSortedOrdinallyWithTypeAndValue()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetString("b", "x");
        store.SetInt("B", 1);
        store.SetFloat("_", 0.5f);
        store.SetInt("a", 2);
        store.SetInt("ä", 3);

        IReadOnlyList<PrefEntry> entries = store.GetEntries();

        // Ordinal order goes by character code: B is 66, _ is 95, a is 97, b is 98 and ä is 228. A
        // sort by language rules would place ä next to a and give a different list on some
        // machines.
        Assert.Equal(["B", "_", "a", "b", "ä"], entries.Select(e => e.Key));
        Assert.Equal(["int", "float", "int", "string", "int"], entries.Select(e => e.Value.TypeName));
        Assert.Equal(["1", "0.5", "2", "x", "3"], entries.Select(e => e.Value.ToString()));
    }

    [Fact]
    public void OnlyRealChangesMakeTheStoreDirty()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        Assert.False(store.IsDirty);

        store.SetInt("i", 1);
        store.SetFloat("f", 0f);
        store.SetString("s", "a");
        Assert.True(store.IsDirty);
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);

        // Writing equal values, or deleting a key that is not there, must leave the store clean,
        // so that such calls cause no save.
        store.SetInt("i", 1);
        store.SetFloat("f", 0f);
        store.SetString("s", "a");
        store.DeleteKey("absent");
        Assert.False(store.IsDirty);

        // −0 is a different float from 0, so storing it is a change.
        store.SetFloat("f", -0f);
        Assert.True(store.IsDirty);
        store.Flush();

        store.DeleteKey("f");
        Assert.True(store.IsDirty);
        store.Flush();

        // Two entries, i and s, are still there, so this is a change. The second DeleteAll below
        // finds the store empty and is not.
        store.DeleteAll();
        Assert.True(store.IsDirty);
        store.Flush();
        store.DeleteAll();
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void IntsAndFloatsKeep32BitSemantics()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt("i", int.MaxValue);
        // Adding one to the largest int wraps around to the smallest, and the store must hand that
        // back unchanged.
        store.SetInt("i", unchecked(store.GetInt("i") + 1));
        store.SetFloat("f", 0.1f);

        Assert.Equal(int.MinValue, store.GetInt("i"));
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(store.GetFloat("f")));
    }

    [Fact]
    public void StringsThatUtf8CannotCarryAreRefused()
    {
        PreferenceStore store = PreferenceStore.InMemory();

        // Half of a surrogate pair has no UTF-8 form. It is refused in keys as well as in values.
        Assert.Throws<ArgumentException>(() => store.SetString("k", "a\uD800b"));
        Assert.Throws<ArgumentException>(() => store.SetInt("\uDC00", 1));
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        // The refusal comes before anything is stored, so the failed calls leave neither an entry
        // nor a dirty store.
        Assert.Equal(0, store.Count);
        Assert.False(store.IsDirty);
    }
}
