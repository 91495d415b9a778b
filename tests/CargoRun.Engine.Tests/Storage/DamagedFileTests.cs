/*
 * Puts broken, missing or leftover files into a temporary data folder, opens a PreferenceStore on
 * it and checks what was loaded, logged and left on disk. A damaged file is expected to be moved
 * to a ".damaged-" name and the values taken from the newest readable earlier file. Captured logs
 * show how often and how severely the store reported it. Several tests then flush or open the
 * folder again, to show that the next save and start work normally.
 */
using System.Text;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;

namespace CargoRun.Engine.Tests.Storage;

public class DamagedFileTests
{
    /// <summary>
    /// Its value 7 differs from the 0 that GetInt gives for an absent key, so reading 7 proves this
    /// text was loaded.
    /// </summary>
    private const string GoodBackup = """{"Coins":{"type":"int","value":7}}""";

    /// <summary>
    /// Each action puts one kind of damage at the path it is given; the key is the theory's row
    /// name. Numeric rows sit just past a limit where they can: 2147483648 is int.MaxValue + 1, and
    /// 1e39 lies above the largest float, about 3.4e38.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> Damage = new()
    {
        ["empty"] = path => File.WriteAllBytes(path, []),
        ["whitespace"] = path => File.WriteAllText(path, " \n\t"),
        ["truncated"] = path => File.WriteAllText(path, """{"Coins": {"type":"int","value":14"""),
        ["binary"] = path => File.WriteAllBytes(path, [0x00, 0xFF, 0x7B, 0x13, 0x88, 0x00, 0x22, 0xC3]),
        ["invalid UTF-8"] = path => File.WriteAllBytes(path, [.. "{\"Name\":{\"type\":\"string\",\"value\":\""u8, 0xC3, 0x28, .. "\"}}"u8]),
        ["array"] = path => File.WriteAllText(path, """[{"type":"int","value":1}]"""),
        ["number"] = path => File.WriteAllText(path, "42"),
        ["trailing garbage"] = path => File.WriteAllText(path, """{"a":{"type":"int","value":1}} x"""),
        ["entry not an object"] = path => File.WriteAllText(path, """{"Coins": 1400}"""),
        ["no type"] = path => File.WriteAllText(path, """{"Coins": {"value": 1400}}"""),
        ["type not a string"] = path => File.WriteAllText(path, """{"Coins": {"type": 1, "value": 1400}}"""),
        ["no value"] = path => File.WriteAllText(path, """{"Coins": {"type": "int"}}"""),
        ["int as text"] = path => File.WriteAllText(path, """{"Coins": {"type": "int", "value": "abc"}}"""),
        ["int with fraction"] = path => File.WriteAllText(path, """{"Coins": {"type": "int", "value": 1.5}}"""),
        ["int too large"] = path => File.WriteAllText(path, """{"Coins": {"type": "int", "value": 2147483648}}"""),
        ["int far too large"] = path => File.WriteAllText(path, """{"Coins": {"type": "int", "value": 1e400}}"""),
        ["float as text"] = path => File.WriteAllText(path, """{"Fov": {"type": "float", "value": "abc"}}"""),
        ["float out of range"] = path => File.WriteAllText(path, """{"Fov": {"type": "float", "value": 1e39}}"""),
        ["string as number"] = path => File.WriteAllText(path, """{"Name": {"type": "string", "value": 5}}"""),
        ["lone surrogate escape"] = path => File.WriteAllText(path, """{"Name": {"type": "string", "value": "\ud800"}}"""),
        ["one bad entry among good"] = path => File.WriteAllText(path, """{"A": {"type": "int", "value": 1}, "B": {"type": "int", "value": null}}"""),
        ["directory"] = path =>
        {
            Directory.CreateDirectory(path);
            // Lets the test see that the directory was moved with its content.
            File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
        },
    };

    /// <summary>Each damage with no earlier file, with the newest of the history, and with only
    /// the backup an older version kept.</summary>
    public static TheoryData<string, string?> Cases()
    {
        var data = new TheoryData<string, string?>();
        foreach (string name in Damage.Keys)
        {
            // Null stands for no earlier file, so the store must come up empty.
            data.Add(name, null);
            data.Add(name, "prefs.json.1");
            data.Add(name, "prefs.json.bak");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedFileIsMovedAsideReportedOnceAndReplacedByTheNextFlush(string damage, string? earlier)
    {
        using var dir = new TempDirectory();
        Damage[damage](dir.PrefsFile);
        // File.Exists is false for a directory, so null marks that case for the comparison further
        // down.
        byte[]? damagedBytes = File.Exists(dir.PrefsFile) ? File.ReadAllBytes(dir.PrefsFile) : null;
        bool hasBackup = earlier is not null;
        if (earlier is not null)
        {
            File.WriteAllText(dir.File(earlier), GoodBackup);
        }

        var log = new Log(capture: true);
        PreferenceStore store = PreferenceStore.Open(dir.Path, log);

        // Nothing is salvaged from a damaged file: "one bad entry among good" has a valid A, yet
        // without a backup the count is 0. With one, only its Coins entry is there.
        Assert.Equal(hasBackup ? 1 : 0, store.Count);
        Assert.Equal(hasBackup ? 7 : 0, store.GetInt("Coins"));
        LogEntry line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.DoesNotContain('\n', line.Message);
        // The space after the path makes this match the original name itself; the moved name
        // continues with ".damaged-" and would match without it.
        Assert.Contains(dir.PrefsFile + " ", line.Message);

        // Looks for files and directories alike, since the damage may be a directory.
        string moved = Assert.Single(Directory.GetFileSystemEntries(dir.Path, "prefs.json.damaged-*"));
        Assert.Contains(moved, line.Message);
        // Opening alone writes no replacement, even when values came from an earlier file; that
        // happens at the flush.
        Assert.False(Path.Exists(dir.PrefsFile));
        if (damagedBytes is null)
        {
            Assert.Equal("kept", File.ReadAllText(Path.Combine(moved, "inside.txt")));
        }
        else
        {
            // The moved file must hold the damaged bytes unchanged, so a player's data can still
            // be examined.
            Assert.Equal(damagedBytes, File.ReadAllBytes(moved));
        }

        // A new key beside the recovered one: the next start must find both, After as 1 and Coins
        // as 7 where a backup existed.
        store.SetInt("After", 1);
        Assert.True(store.Flush());

        var reloadLog = new Log(capture: true);
        // The first store is not disposed yet; claims of one process share the folder lock, so
        // this second open is not refused.
        PreferenceStore reloaded = PreferenceStore.Open(dir.Path, reloadLog);
        Assert.Empty(reloadLog.Entries);
        Assert.Equal(1, reloaded.GetInt("After"));
        Assert.Equal(hasBackup ? 7 : 0, reloaded.GetInt("Coins"));
        if (earlier is not null)
        {
            // Neither the recovery nor the flush may alter the file the values came from.
            Assert.Equal(GoodBackup, File.ReadAllText(dir.File(earlier)));
        }
    }

    [Fact]
    public void WhenTheBackupIsDamagedTooBothAreMovedAsideInOneLine()
    {
        using var dir = new TempDirectory();
        // A lone brace is not valid JSON, and the two different braces tell the moved files apart
        // later.
        File.WriteAllText(dir.PrefsFile, "{");
        File.WriteAllText(dir.BackupFile, "}");

        var log = new Log(capture: true);
        PreferenceStore store = PreferenceStore.Open(dir.Path, log);

        Assert.Equal(0, store.Count);
        LogEntry line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        string[] moved = Directory.GetFiles(dir.Path, "*.damaged-*");
        Assert.Equal(2, moved.Length);
        // One log line has to name both moved files, as the single entry above is the only report.
        Assert.All(moved, path => Assert.Contains(path, line.Message));
        // Sorted by content because directory listings have no promised order; ordinally "{" comes
        // before "}".
        Assert.Equal(["{", "}"], moved.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ADamagedFileFallsBackThroughTheHistoryPastDamagedEarlierFiles()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.PrefsFile, "{");
        // Slot 1 is damaged and slot 2 is absent, so the search has to pass both a bad file and a
        // gap before it reaches slot 3.
        File.WriteAllText(dir.HistoryFile(1), "}");
        File.WriteAllText(dir.HistoryFile(3), GoodBackup);
        // With a history, an older version's backup is never read.
        File.WriteAllText(dir.BackupFile, """{"Coins":{"type":"int","value":1}}""");

        var log = new Log(capture: true);
        PreferenceStore store = PreferenceStore.Open(dir.Path, log);

        // 7 comes from slot 3; the backup would have given 1.
        Assert.Equal(7, store.GetInt("Coins"));
        LogEntry line = Assert.Single(log.Entries);
        Assert.Contains($"; loaded {dir.HistoryFile(3)}", line.Message);
        // Only the main file and slot 1 were damaged, so exactly these two are moved.
        Assert.Equal(["{", "}"], Directory.GetFiles(dir.Path, "*.damaged-*").Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("prefs.json.1")]
    [InlineData("prefs.json.2")]
    [InlineData("prefs.json.3")]
    public void ADirectoryWhereASaveWritesIsMovedAsideSoSavesWork(string name)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.PrefsFile, GoodBackup);
        // A directory at a history name would block the save from putting a file there.
        Directory.CreateDirectory(dir.File(name));

        var log = new Log(capture: true);
        PreferenceStore store = PreferenceStore.Open(dir.Path, log);
        store.SetInt("Coins", 8);

        Assert.True(store.Flush());
        // Here the trailing space separates the directory's own name from its moved name.
        Assert.Contains(dir.File(name) + " ", Assert.Single(log.Entries).Message);
        Assert.Single(Directory.GetDirectories(dir.Path, name + ".damaged-*"));
        // The flush puts the previous main file, still with Coins 7, into slot 1, which also works
        // when slot 1 was the blocked name.
        Assert.Equal(GoodBackup, File.ReadAllText(dir.HistoryFile(1)));
    }

    [Fact]
    public void WorkFilesOfAKilledWriterAreRemovedByTheNextOne()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.PrefsFile, GoodBackup);
        File.WriteAllText(dir.File("prefs.json.tmp-4242-1"), "{\"Coi");
        File.WriteAllText(dir.File("prefs.json.tmp-4242-1-history"), "");

        using PreferenceStore store = PreferenceStore.Open(dir.Path, new Log());

        // Opening is enough for the cleanup, with no flush. The pattern leaves out the lock file,
        // which the open store keeps in the same folder.
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir.Path, "prefs.json*").Select(Path.GetFileName));
    }

    [Fact]
    public void ReadingOnlyReportsADamagedFileAndChangesNothing()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.PrefsFile, "{");
        File.WriteAllText(dir.HistoryFile(1), GoodBackup);
        File.WriteAllText(dir.File("prefs.json.tmp-4242-1"), "{");
        // Taken before opening, so that a lock file, a moved file or a removed work file would all
        // show up as a difference.
        string[] before = Directory.GetFileSystemEntries(dir.Path);

        var log = new Log(capture: true);
        PreferenceStore store = PreferenceStore.OpenReadOnly(dir.Path, log);

        // The earlier file is still used for reading, although the damaged one stays in place.
        Assert.Equal(7, store.GetInt("Coins"));
        Assert.Contains("left as it is", Assert.Single(log.Entries).Message);
        store.SetInt("Coins", 8);
        // A read-only store accepts SetInt in memory, but Flush returns false and leaves no
        // notice.
        Assert.False(store.Flush());
        Assert.Null(store.Notice);
        Assert.Equal(before, Directory.GetFileSystemEntries(dir.Path));
        Assert.Equal("{", File.ReadAllText(dir.PrefsFile));
        Assert.False(Directory.Exists(dir.File("missing")));
        // A missing folder reads as an empty store and must not be created by the attempt.
        Assert.Equal(0, PreferenceStore.OpenReadOnly(dir.File("missing"), log).Count);
        Assert.False(Directory.Exists(dir.File("missing")));
    }

    [Theory]
    [InlineData("prefs.json.bak")]
    [InlineData("prefs.json.2")]
    public void AMissingFileIsRestoredFromAnEarlierOne(string earlier)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(earlier), GoodBackup);

        var log = new Log(capture: true);
        PreferenceStore store = PreferenceStore.Open(dir.Path, log);

        Assert.Equal(7, store.GetInt("Coins"));
        // A warning rather than an error, since nothing was damaged: the main file was only
        // absent.
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
    }

    [Fact]
    public void RepeatedDamageGetsDistinctNames()
    {
        using var dir = new TempDirectory();
        // Three rounds in quick succession; if two moved files got the same name, one of the
        // contents expected below would be lost.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(dir.PrefsFile, $"damaged {i}");
            PreferenceStore.Open(dir.Path, new Log());
        }

        string[] moved = Directory.GetFiles(dir.Path, "prefs.json.damaged-*");
        Assert.Equal(["damaged 0", "damaged 1", "damaged 2"], moved.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
        using var dir = new TempDirectory();
        // EF BB BF is the UTF-8 byte order mark; the text after it must load without being
        // reported as damage.
        File.WriteAllBytes(dir.PrefsFile, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(GoodBackup)]);

        var log = new Log(capture: true);
        Assert.Equal(7, PreferenceStore.Open(dir.Path, log).GetInt("Coins"));
        Assert.Empty(log.Entries);
    }
}
