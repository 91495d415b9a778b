using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;

namespace CargoRun.Engine.Tests.Storage;

/// <summary>
/// The file's content check: whatever changed a checked file since it was written makes it
/// damaged, except an older version of the game saving it again, which keeps the stale check in
/// its own layout; files without a check are read as they are.
/// </summary>
public class ContentCheckTests
{
    private const int GoodCoins = 5;
    private const int EarlierCoins = 4;

    /// <summary>Row: what is done to a file the game saved (Coins 5, "lc" 1; the history holds
    /// Coins 4), then the coins the next start loads and whether the file is moved aside.</summary>
    public static TheoryData<string, int, bool> Rows() => new()
    {
        { "untouched", GoodCoins, false },
        { "a value changed by hand, the check kept", EarlierCoins, true },
        { "a value changed by hand and the check line removed", 6, false },
        { "a digit of the check changed", EarlierCoins, true },
        { "the check's name changed", EarlierCoins, true },
        { "the check's type changed", EarlierCoins, true },
        { "written again compact by another tool", EarlierCoins, true },
        { "saved again by an older version with a new value", 6, false },
        { "saved again by an older version with a new value and no key after the check", 6, false },
        { "the last line break cut", EarlierCoins, true },
    };

    private static string Edit(string what, string file) => what switch
    {
        "untouched" => file,
        "a value changed by hand, the check kept" => file.Replace("\"value\":5", "\"value\":6", StringComparison.Ordinal),
        "a value changed by hand and the check line removed" => string.Join('\n', file.Replace("\"value\":5", "\"value\":6", StringComparison.Ordinal)
            .Split('\n').Where(l => !l.Contains("_check", StringComparison.Ordinal))).Replace("1},\n}", "1}\n}", StringComparison.Ordinal),
        "a digit of the check changed" => ChangeHashDigit(file),
        "the check's name changed" => file.Replace("\"_check\"", "\"_checj\"", StringComparison.Ordinal),
        "the check's type changed" => file.Replace("\"sha256\"", "\"sha257\"", StringComparison.Ordinal),
        "written again compact by another tool" => JsonSerializer.Serialize(JsonDocument.Parse(file).RootElement),
        "saved again by an older version with a new value" => AsOlderWriterSaves(file, coins: 6, keepLc: true),
        "saved again by an older version with a new value and no key after the check" => AsOlderWriterSaves(file, coins: 6, keepLc: false),
        "the last line break cut" => file[..^1],
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void AChangedFileIsDamagedUnlessItsCheckIsGoneOrAnOlderVersionSavedIt(string what, int coins, bool movedAside)
    {
        using var dir = new TempDirectory();
        SaveTwice(dir);
        File.WriteAllText(dir.PrefsFile, Edit(what, File.ReadAllText(dir.PrefsFile)));

        var log = new Log(capture: true);
        PreferenceStore store = PreferenceStore.Open(dir.Path, log);

        Assert.Equal(coins, store.GetInt("Coins"));
        Assert.False(store.HasKey("_check"));
        Assert.Equal(movedAside, Directory.GetFiles(dir.Path, "prefs.json.damaged-*").Length == 1);
        Assert.Equal(movedAside, log.Entries.Any(e => e.Level == LogLevel.Error));
        store.SetInt("After", 1);
        Assert.True(store.Flush());
        var reread = new Log(capture: true);
        Assert.Equal(coins, PreferenceStore.Open(dir.Path, reread).GetInt("Coins"));
        Assert.Empty(reread.Entries);
    }

    [Fact]
    public void EveryFlippedBitOfACheckedFileIsCaught()
    {
        var entries = new Dictionary<string, StoredEntry>(StringComparer.Ordinal)
        {
            ["Coins"] = new(PrefValue.FromInt(14000), null),
            ["ViewDistance"] = new(PrefValue.FromFloat(430f), null),
            ["Name"] = new(PrefValue.FromString("Jörg"), null),
            ["lc"] = new(PrefValue.FromInt(1), null),
        };
        byte[] file = PreferenceJson.Serialize(entries);
        var random = new Random(20261225);
        for (int at = 0; at < file.Length; at++)
        {
            for (int round = 0; round < 3; round++)
            {
                byte[] flipped = [.. file];
                flipped[at] ^= (byte)(1 << random.Next(8));
                Assert.False(PreferenceJson.TryParse(flipped, out _, out _), $"a flip at {at} went unnoticed: {Encoding.UTF8.GetString(flipped)}");
            }
        }
    }

    [Fact]
    public void AKeyNamedAsTheCheckCannotBeSet()
    {
        var store = PreferenceStore.InMemory();
        Assert.Throws<ArgumentException>(() => store.SetInt("_check", 1));
        Assert.True(PreferenceStore.IsReservedKey("_check"));
    }

    /// <summary>Two runs, so the history holds the first.</summary>
    private static void SaveTwice(TempDirectory dir)
    {
        using (PreferenceStore first = PreferenceStore.Open(dir.Path, new Log()))
        {
            first.SetInt("Coins", EarlierCoins);
            first.SetInt("lc", 1);
            Assert.True(first.Flush());
        }

        using PreferenceStore second = PreferenceStore.Open(dir.Path, new Log());
        second.SetInt("Coins", GoodCoins);
        Assert.True(second.Flush());
    }

    private static string ChangeHashDigit(string file)
    {
        int at = file.LastIndexOf("\"}", StringComparison.Ordinal) - 1;
        return file[..at] + (file[at] == '0' ? '1' : '0') + file[(at + 1)..];
    }

    /// <summary>What the version before the check does with a checked file: every member sorted by
    /// key, written as <c>"key": text</c>, the one it set anew in its own form and the others (the
    /// check among them) as the text it read.</summary>
    private static readonly JsonSerializerOptions OlderWriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static string AsOlderWriterSaves(string file, int coins, bool keepLc)
    {
        using JsonDocument document = JsonDocument.Parse(file);
        var members = document.RootElement.EnumerateObject()
            .Where(m => keepLc || m.Name != "lc")
            .Select(m => (m.Name, Text: m.Name == "Coins" ? $"{{\"type\":\"int\",\"value\":{coins}}}" : m.Value.GetRawText()))
            .OrderBy(m => m.Name, StringComparer.Ordinal)
            .Select(m => $"{JsonSerializer.Serialize(m.Name, OlderWriterOptions)}: {m.Text}");
        return "{\n  " + string.Join(",\n  ", members) + "\n}\n";
    }
}
