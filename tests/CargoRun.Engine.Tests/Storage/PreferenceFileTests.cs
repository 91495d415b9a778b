/*
 * Exercises the preference store against real files in a temporary directory: what it writes, what
 * it loads, how it keeps history, and what it does when a save fails. The usual path is Write,
 * which opens a store, changes it and flushes, then Reopen, which loads the file into a new store
 * and insists on an empty log. Values therefore have to travel through the disk and not just
 * through memory. Other tests put their own JSON at the preferences path before opening, or a
 * directory there to make saving fail.
 */
using System.Text;
using System.Text.Json;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;

namespace CargoRun.Engine.Tests.Storage;

public class PreferenceFileTests
{
    /// <summary>
    /// Each value stresses a different part of the text form. 0f and -0f differ only in the sign
    /// bit, 1e-38f is subnormal because it lies just below the smallest normal 1.17549435E-38f, and
    /// 16777217f is already rounded to 16777216 by the compiler because a float has 24 significant
    /// bits. NaN and the infinities have no JSON number at all.
    /// </summary>
    public static readonly TheoryData<float> EdgeFloats = new(
        float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 0f, -0f, 0.1f, 1f / 3f,
        16777217f, 1e-38f, 1.17549435E-38f, float.NaN, float.PositiveInfinity, float.NegativeInfinity);

    [Theory]
    [MemberData(nameof(EdgeFloats))]
    public void FloatsRoundTripExactlyThroughTheFile(float value)
    {
        using var dir = new TempDirectory();
        Write(dir, store => store.SetFloat("f", value));

        // The default is a number that EdgeFloats does not contain, so an entry that was lost or
        // read as another type cannot pass as a match.
        float read = Reopen(dir).GetFloat("f", 12345f);

        // Comparing bits tells -0 from 0, which compare as equal floats, and lets NaN match
        // itself.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void RandomFloatBitPatternsRoundTripExactly()
    {
        var random = new Random(20261223);
        var entries = new Dictionary<string, StoredEntry>(StringComparer.Ordinal);
        for (int i = 0; i < 20000; i++)
        {
            // Drawing the bits and not the value spreads the samples over all exponents, including
            // subnormals, where a uniform draw of values would give almost only large numbers.
            float f = BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue));
            // NaN and the infinities are left out here, about one pattern in 256, and are covered
            // by EdgeFloats. The keys therefore have gaps, which is why the check below walks the
            // entries and not the index.
            if (float.IsFinite(f))
            {
                entries[$"k{i}"] = new StoredEntry(PrefValue.FromFloat(f), null);
            }
        }

        // Serializes and parses in memory, so many thousands of values are checked in one pass
        // without a file. The parser's own explanation becomes the failure message.
        Assert.True(PreferenceJson.TryParse(PreferenceJson.Serialize(entries), out var read, out string problem), problem);

        foreach ((string key, StoredEntry entry) in entries)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(entry.Value.FloatValue), BitConverter.SingleToInt32Bits(read[key].Value.FloatValue));
        }
    }

    [Fact]
    public void IntsAndStringsRoundTripThroughTheFile()
    {
        // These are the characters a JSON writer must escape or could mangle: quotes, backslashes,
        // control characters, text of several UTF-8 bytes, surrogate pairs, the Unicode line
        // separators, a byte order mark and the HTML characters. The empty string must come back
        // as a stored value and not as a missing one.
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

            // Keys go through the same escaping as values, so one key needs it too.
            store.SetString("key with \"quotes\"\nand 🚚", "v");
        });

        PreferenceStore read = Reopen(dir);

        // The defaults "absent" and 42 occur in neither input list, so a missing entry shows up as
        // a difference, even for "" and 0.
        Assert.Equal(strings, strings.Select((_, i) => read.GetString($"s{i}", "absent")));
        Assert.Equal(ints, ints.Select((_, i) => read.GetInt($"i{i}", 42)));
        Assert.Equal("v", read.GetString("key with \"quotes\"\nand 🚚"));
    }

    [Fact]
    public void TheFileIsReadableJsonWithTypeAndValuePerKey()
    {
        using var dir = new TempDirectory();
        // The keys are set out of order on purpose: the file lists them sorted, from Broken to
        // ViewDistance.
        Write(dir, store =>
        {
            store.SetFloat("ViewDistance", 430f);
            store.SetInt("Coins", 1400);
            store.SetString("Name", "Jörg");
            store.SetFloat("Broken", float.NaN);
        });

        byte[] bytes = File.ReadAllBytes(dir.PrefsFile);
        string text = Encoding.UTF8.GetString(bytes);
        // 430f is written without a fraction, so only the type field tells it from an int, and NaN
        // is written as a string because JSON has no such number. The blank last line gives the
        // text its final newline, which the hash covers.
        const string entries = """
            {
              "Broken": {"type":"float","value":"NaN"},
              "Coins": {"type":"int","value":1400},
              "Name": {"type":"string","value":"Jörg"},
              "ViewDistance": {"type":"float","value":430},

            """;
        // The check is the SHA-256 of every byte before its line's own text.
        int covered = Encoding.UTF8.GetByteCount(entries + "  ");
        // The covered part runs up to and including the two spaces that indent the check line. It
        // is counted in UTF-8 bytes because the ö in "Jörg" takes two, so a count of characters
        // would stop one byte short.
        string hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes.AsSpan(0, covered)));
        Assert.Equal(entries + $$"""
              "_check":{"type":"sha256","value":"{{hash}}"}
            }

            """, text);
    }

    [Fact]
    public void AnEmptyStoreStillCarriesItsCheck()
    {
        using var dir = new TempDirectory();
        // The store needs an entry first. DeleteAll on an empty store changes nothing, so the
        // second flush would have nothing to write.
        Write(dir, store => store.SetInt("a", 1));
        Write(dir, store => store.DeleteAll());

        Assert.StartsWith("{\n  \"_check\":{", File.ReadAllText(dir.PrefsFile));
        // The check line is not counted as an entry, and Reopen shows that a file holding nothing
        // else loads without a log message.
        Assert.Equal(0, Reopen(dir).Count);
    }

    [Fact]
    public void EntriesThisVersionDoesNotKnowSurviveLoadAndSave()
    {
        // The uneven spacing in these two constants matters: the raw text comparison below passes
        // only if the store keeps the entry's own text and does not format it again.
        const string unknownType = """{"type":"vector3","value":[1, 2.5, -3]}""";
        const string extraFields = """{ "type": "int", "value": 5, "note": "set by the launcher" }""";
        using var dir = new TempDirectory();
        File.WriteAllText(dir.PrefsFile, $$$"""{"Spawn": {{{unknownType}}}, "Lives": {{{extraFields}}}, "Old": {"type":"int","value":1}}""");

        PreferenceStore store = Open(dir, out Log log);
        // The file written above has no check line, and it is still accepted without a message.
        Assert.Empty(log.Entries);
        Assert.True(store.HasKey("Spawn"));
        // An entry of unknown type exists for HasKey, but a typed getter treats it like any wrong
        // type and returns the default.
        Assert.Equal(0, store.GetInt("Spawn"));
        Assert.Equal(5, store.GetInt("Lives"));
        // Changing other keys makes the store dirty and forces the whole file to be written again,
        // so Spawn and Lives have to be carried through the save.
        store.SetInt("Old", 2);
        store.SetInt("New", 3);
        Assert.True(store.Flush());

        using JsonDocument saved = JsonDocument.Parse(File.ReadAllText(dir.PrefsFile));
        Assert.Equal(unknownType, saved.RootElement.GetProperty("Spawn").GetRawText());
        Assert.Equal(extraFields, saved.RootElement.GetProperty("Lives").GetRawText());
        Assert.Equal(2, Reopen(dir).GetInt("Old"));
        Assert.Equal(3, Reopen(dir).GetInt("New"));

        PrefEntry spawn = Reopen(dir).GetEntries().Single(e => e.Key == "Spawn");
        // For an unknown entry, TypeName is the type named in the file and ToString gives the raw
        // JSON.
        Assert.Equal((PrefType.Unknown, "vector3", unknownType), (spawn.Value.Type, spawn.Value.TypeName, spawn.Value.ToString()));
    }

    [Fact]
    public void ADuplicateKeyTakesItsLastValue()
    {
        using var dir = new TempDirectory();
        // The two values differ in type as well, so the second must replace the whole entry: one
        // key is left, it is a string, and nothing is logged.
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
        // Flush returns true when there is nothing to save, so true does not mean that a file
        // exists.
        Assert.True(store.Flush());
        Assert.False(File.Exists(dir.PrefsFile));

        store.SetInt("a", 1);
        Assert.True(store.Flush());
        // With the file gone, any write would bring it back. Setting the same value again leaves
        // the store clean, so the next flush must not.
        File.Delete(dir.PrefsFile);
        store.SetInt("a", 1);
        Assert.True(store.Flush());
        Assert.False(File.Exists(dir.PrefsFile));

        // The counter covers only this thread, so tests running beside this one do not disturb it.
        // A clean flush must allocate nothing, and over 1000 calls even a small allocation would
        // show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            store.Flush();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>Each run's first change puts the file it found into the history; its later saves
    /// only replace the file, so the history holds the state before each of the last three runs,
    /// not three saves a few seconds apart.</summary>
    [Fact]
    public void EachRunKeepsTheFileItFoundAsTheNewestOfThreeEarlierFiles()
    {
        using var dir = new TempDirectory();
        var found = new List<byte[]>();
        for (int run = 1; run <= 5; run++)
        {
            // Notes what the run is about to find, before the store is opened. An empty array
            // stands for no file.
            found.Add(File.Exists(dir.PrefsFile) ? File.ReadAllBytes(dir.PrefsFile) : []);
            using PreferenceStore store = Open(dir, out _);
            for (int save = 0; save < 4; save++)
            {
                // Each save gets a new number, 10 to 13 in run 1 up to 50 to 53 in run 5, so each
                // flush has a real change to write and the last value is 53.
                store.SetInt("n", run * 10 + save);
                Assert.True(store.Flush());
            }
        }

        Assert.Equal(53, Reopen(dir).GetInt("n"));
        // Found by runs 5, 4 and 3; run 1 found nothing, and run 2's find dropped off the end.
        Assert.Equal([found[4], found[3], found[2]], [.. Enumerable.Range(1, 3).Select(n => File.ReadAllBytes(dir.HistoryFile(n)))]);
        // The exact list shows that no fourth history file is left behind. It is sorted because
        // GetFiles promises no order.
        Assert.Equal(["prefs.json", "prefs.json.1", "prefs.json.2", "prefs.json.3"], Directory.GetFiles(dir.Path, "prefs.json*").Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ARunThatSavesWhatTheFileHoldsLeavesTheHistoryAlone()
    {
        using var dir = new TempDirectory();
        Write(dir, store => store.SetInt("n", 1));
        Write(dir, store => store.SetInt("n", 2));
        // After two runs the file holds n = 2 and the newest history file holds n = 1.
        byte[] history = File.ReadAllBytes(dir.HistoryFile(1));
        DateTime written = File.GetLastWriteTimeUtc(dir.PrefsFile);

        // Set to another value and back: dirty, but the content is the file's.
        Write(dir, store =>
        {
            store.SetInt("n", 3);
            store.SetInt("n", 2);
        });

        Assert.Equal(history, File.ReadAllBytes(dir.HistoryFile(1)));
        Assert.False(File.Exists(dir.HistoryFile(2)));
        // Equal content could also come from writing the same bytes again; the unchanged write
        // time shows that the file was not touched.
        Assert.Equal(written, File.GetLastWriteTimeUtc(dir.PrefsFile));

        // The run's first real change still puts the file it found into the history.
        byte[] found = File.ReadAllBytes(dir.PrefsFile);
        Write(dir, store =>
        {
            store.SetInt("n", 3);
            store.SetInt("n", 2);
            // This flush is dirty but matches the file, so it must not use up the run's one step
            // of history. Otherwise the later change to 4 would not put the found file there.
            Assert.True(store.Flush());
            store.SetInt("n", 4);
        });
        Assert.Equal(found, File.ReadAllBytes(dir.HistoryFile(1)));
    }

    [Fact]
    public void AnEarlierFileIsRestoredAndTheFileItReplacesJoinsTheHistory()
    {
        using var dir = new TempDirectory();
        Write(dir, store => store.SetInt("Coins", 5000));
        Write(dir, store => store.SetInt("FirstRun", 2));
        // Each Write starts from the file before it, so the states are Coins 5000, then Coins 5000
        // with FirstRun 2, then Coins 1400 with FirstRun 2. History 1 now holds the second state
        // and history 2 the first.
        Write(dir, store => store.SetInt("Coins", 1400));
        byte[] bad = File.ReadAllBytes(dir.PrefsFile);

        using (PreferenceStore store = Open(dir, out _))
        {
            Assert.Equal(dir.HistoryFile(2), store.RestoreFromHistory(2));
            Assert.Equal(5000, store.GetInt("Coins"));
            // A number within the history's range but without a file is an
            // InvalidOperationException that names the path; a number beyond three is an argument
            // error. Neither disturbs the state restored above, which the flush then saves.
            Assert.Equal("cannot restore " + dir.HistoryFile(3) + ": there is no such file",
                Assert.Throws<InvalidOperationException>(() => store.RestoreFromHistory(3)).Message);
            Assert.Throws<ArgumentOutOfRangeException>(() => store.RestoreFromHistory(4));
            Assert.True(store.Flush());
        }

        PreferenceStore read = Reopen(dir);
        // FirstRun is back to its default because a restore replaces all entries and does not
        // merge them into the current ones.
        Assert.Equal((5000, 0), (read.GetInt("Coins"), read.GetInt("FirstRun")));
        Assert.Equal(bad, File.ReadAllBytes(dir.HistoryFile(1)));
    }

    [Fact]
    public void AFailedSaveIsReportedOnceAndRetriedByTheNextFlush()
    {
        using var dir = new TempDirectory();
        PreferenceStore store = Open(dir, out Log log);
        // A directory at the file's path makes the save fail without depending on permissions, and
        // deleting it clears the way again.
        Directory.CreateDirectory(dir.PrefsFile);
        store.SetInt("n", 1);

        Assert.False(store.Flush());
        Assert.False(store.Flush());
        // The change stays pending after a failure, which is what lets a later flush save it
        // without another Set call.
        Assert.True(store.IsDirty);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(dir.PrefsFile));

        Directory.Delete(dir.PrefsFile);
        Assert.True(store.Flush());
        Assert.Equal(1, Reopen(dir).GetInt("n"));
    }

    /// <summary>At the end of a frame a failed save is tried again once something changes, or
    /// after a pause of frames; until one succeeds the store holds the notice for the player.</summary>
    [Fact]
    public void AFailedSaveShowsANoticeAndIsRetriedOnAChangeOrAfterAPause()
    {
        using var dir = new TempDirectory();
        PreferenceStore store = Open(dir, out Log log);
        Directory.CreateDirectory(dir.PrefsFile);
        store.SetInt("n", 1);
        Assert.False(store.FlushAtFrameEnd());
        Assert.Equal("progress not saved: a folder is in the way", store.Notice);
        string notice = store.Notice!;
        Directory.Delete(dir.PrefsFile);

        // The path is free again, but these RetryFrames - 1 calls must not try it. The call after
        // the loop is number RetryFrames since the failure and does the saving.
        for (int frame = 1; frame < PreferenceStore.RetryFrames; frame++)
        {
            Assert.False(store.FlushAtFrameEnd());
        }

        // The same string instance is expected, so the waiting frames do not build the notice
        // anew.
        Assert.Same(notice, store.Notice);
        Assert.False(File.Exists(dir.PrefsFile));
        Assert.True(store.FlushAtFrameEnd());
        Assert.Null(store.Notice);
        Assert.Equal(1, Reopen(dir).GetInt("n"));

        File.Delete(dir.PrefsFile);
        Directory.CreateDirectory(dir.PrefsFile);
        store.SetInt("n", 2);
        Assert.False(store.FlushAtFrameEnd());
        Directory.Delete(dir.PrefsFile);
        // A change to any key ends the wait at once, and the retry also saves the earlier n = 2.
        store.SetInt("other", 1);
        Assert.True(store.FlushAtFrameEnd());
        Assert.Equal(2, Reopen(dir).GetInt("n"));
        Assert.Contains(log.Entries, e => e.Message == $"preferences saved to {dir.PrefsFile} again");
    }

    private static PreferenceStore Open(TempDirectory dir, out Log log)
    {
        log = new Log(capture: true);
        return PreferenceStore.Open(dir.Path, log);
    }

    /// <summary>
    /// Stands for the next start of the game: a new store that knows only what is on disk. The log
    /// check makes each caller also verify that the file loaded without complaint.
    /// </summary>
    private static PreferenceStore Reopen(TempDirectory dir)
    {
        PreferenceStore store = Open(dir, out Log log);
        Assert.Empty(log.Entries);
        return store;
    }

    /// <summary>
    /// Acts as one complete run. The store is opened anew each time, so each call that changes the
    /// file adds one step to the history.
    /// </summary>
    private static void Write(TempDirectory dir, Action<PreferenceStore> change)
    {
        PreferenceStore store = Open(dir, out _);
        change(store);
        Assert.True(store.Flush());
    }
}
