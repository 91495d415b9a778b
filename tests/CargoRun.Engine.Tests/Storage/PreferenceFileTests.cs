using System.Text;
using System.Text.Json;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;

namespace CargoRun.Engine.Tests.Storage;

public class PreferenceFileTests
{
    public static readonly TheoryData<float> EdgeFloats = new(
        float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 0f, -0f, 0.1f, 1f / 3f,
        16777217f, 1e-38f, 1.17549435E-38f, float.NaN, float.PositiveInfinity, float.NegativeInfinity);

    [Theory]
    [MemberData(nameof(EdgeFloats))]
    public void FloatsRoundTripExactlyThroughTheFile(float value)
    {
        using var dir = new TempDirectory();
        Write(dir, store => store.SetFloat("f", value));

        float read = Reopen(dir).GetFloat("f", 12345f);

        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void RandomFloatBitPatternsRoundTripExactly()
    {
        var random = new Random(20261223);
        var entries = new Dictionary<string, StoredEntry>(StringComparer.Ordinal);
        for (int i = 0; i < 20000; i++)
        {
            float f = BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue));
            if (float.IsFinite(f))
            {
                entries[$"k{i}"] = new StoredEntry(PrefValue.FromFloat(f), null);
            }
        }

        Assert.True(PreferenceJson.TryParse(PreferenceJson.Serialize(entries), out var read, out string problem), problem);

        foreach ((string key, StoredEntry entry) in entries)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(entry.Value.FloatValue), BitConverter.SingleToInt32Bits(read[key].Value.FloatValue));
        }
    }

    [Fact]
    public void IntsAndStringsRoundTripThroughTheFile()
    {
        string[] strings = ["", " ", "a \"quoted\" \\ path\\", "line\nbreak\r\ttab\0nul\u001f\u007f", "Grüße, 日本語, emoji 🚚🛣️", "\u2028\u2029\uFEFF", "</script>&<>'"];
        int[] ints = [0, 1, -1, int.MaxValue, int.MinValue];
        using var dir = new TempDirectory();
        Write(dir, store =>
        {
            for (int i = 0; i < strings.Length; i++)
            {
                store.SetString($"s{i}", strings[i]);
            }

            for (int i = 0; i < ints.Length; i++)
            {
                store.SetInt($"i{i}", ints[i]);
            }

            store.SetString("key with \"quotes\"\nand 🚚", "v");
        });

        PreferenceStore read = Reopen(dir);

        Assert.Equal(strings, strings.Select((_, i) => read.GetString($"s{i}", "absent")));
        Assert.Equal(ints, ints.Select((_, i) => read.GetInt($"i{i}", 42)));
        Assert.Equal("v", read.GetString("key with \"quotes\"\nand 🚚"));
    }

    [Fact]
    public void TheFileIsReadableJsonWithTypeAndValuePerKey()
    {
        using var dir = new TempDirectory();
        Write(dir, store =>
        {
            store.SetFloat("ViewDistance", 430f);
            store.SetInt("Coins", 1400);
            store.SetString("Name", "Jörg");
            store.SetFloat("Broken", float.NaN);
        });

        string text = File.ReadAllText(dir.PrefsFile);

        Assert.Equal(
            """
            {
              "Broken": {"type":"float","value":"NaN"},
              "Coins": {"type":"int","value":1400},
              "Name": {"type":"string","value":"Jörg"},
              "ViewDistance": {"type":"float","value":430}
            }

            """,
            text);
    }

    [Fact]
    public void EntriesThisVersionDoesNotKnowSurviveLoadAndSave()
    {
        const string unknownType = """{"type":"vector3","value":[1, 2.5, -3]}""";
        const string extraFields = """{ "type": "int", "value": 5, "note": "set by the launcher" }""";
        using var dir = new TempDirectory();
        File.WriteAllText(dir.PrefsFile, $$$"""{"Spawn": {{{unknownType}}}, "Lives": {{{extraFields}}}, "Old": {"type":"int","value":1}}""");

        PreferenceStore store = Open(dir, out Log log);
        Assert.Empty(log.Entries);
        Assert.True(store.HasKey("Spawn"));
        Assert.Equal(0, store.GetInt("Spawn"));
        Assert.Equal(5, store.GetInt("Lives"));
        store.SetInt("Old", 2);
        store.SetInt("New", 3);
        Assert.True(store.Flush());

        using JsonDocument saved = JsonDocument.Parse(File.ReadAllText(dir.PrefsFile));
        Assert.Equal(unknownType, saved.RootElement.GetProperty("Spawn").GetRawText());
        Assert.Equal(extraFields, saved.RootElement.GetProperty("Lives").GetRawText());
        Assert.Equal(2, Reopen(dir).GetInt("Old"));
        Assert.Equal(3, Reopen(dir).GetInt("New"));

        PrefEntry spawn = Reopen(dir).GetEntries().Single(e => e.Key == "Spawn");
        Assert.Equal((PrefType.Unknown, "vector3", unknownType), (spawn.Value.Type, spawn.Value.TypeName, spawn.Value.ToString()));
    }

    [Fact]
    public void ADuplicateKeyTakesItsLastValue()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.PrefsFile, """{"a":{"type":"int","value":1},"a":{"type":"string","value":"last"}}""");

        PreferenceStore store = Open(dir, out Log log);

        Assert.Empty(log.Entries);
        Assert.Equal("last", store.GetString("a"));
        Assert.Equal(1, store.Count);
    }

    [Fact]
    public void FlushWritesNothingWhenClean()
    {
        using var dir = new TempDirectory();
        PreferenceStore store = Open(dir, out _);
        Assert.True(store.Flush());
        Assert.False(File.Exists(dir.PrefsFile));

        store.SetInt("a", 1);
        Assert.True(store.Flush());
        File.Delete(dir.PrefsFile);
        store.SetInt("a", 1);
        Assert.True(store.Flush());
        Assert.False(File.Exists(dir.PrefsFile));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            store.Flush();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void EachSaveKeepsThePreviousFileAsTheBackup()
    {
        using var dir = new TempDirectory();
        PreferenceStore store = Open(dir, out _);
        store.SetInt("n", 1);
        store.Flush();
        Assert.False(File.Exists(dir.BackupFile));
        byte[] first = File.ReadAllBytes(dir.PrefsFile);

        store.SetInt("n", 2);
        store.Flush();

        Assert.Equal(first, File.ReadAllBytes(dir.BackupFile));
        Assert.Equal(2, Reopen(dir).GetInt("n"));
        Assert.Equal(["prefs.json", "prefs.json.bak"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AFailedSaveIsReportedOnceAndRetriedByTheNextFlush()
    {
        using var dir = new TempDirectory();
        PreferenceStore store = Open(dir, out Log log);
        Directory.CreateDirectory(dir.PrefsFile);
        store.SetInt("n", 1);

        Assert.False(store.Flush());
        Assert.False(store.Flush());
        Assert.True(store.IsDirty);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(dir.PrefsFile));

        Directory.Delete(dir.PrefsFile);
        Assert.True(store.Flush());
        Assert.Equal(1, Reopen(dir).GetInt("n"));
    }

    private static PreferenceStore Open(TempDirectory dir, out Log log)
    {
        log = new Log(capture: true);
        return PreferenceStore.Open(dir.Path, log);
    }

    private static PreferenceStore Reopen(TempDirectory dir)
    {
        PreferenceStore store = Open(dir, out Log log);
        Assert.Empty(log.Entries);
        return store;
    }

    private static void Write(TempDirectory dir, Action<PreferenceStore> change)
    {
        PreferenceStore store = Open(dir, out _);
        change(store);
        Assert.True(store.Flush());
    }
}
