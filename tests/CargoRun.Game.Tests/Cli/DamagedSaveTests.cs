using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CargoRun.Cli;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;

namespace CargoRun.Game.Tests.Cli;

/// <summary>
/// The real runner, headless, started on damaged saved files: every cut of a real file, a bit
/// flipped at every byte, wrong types, huge values, duplicate keys, a directory, a pipe, a device
/// or a huge file where the file goes, a folder it may not write. The game always starts and runs
/// its frames; a file it cannot read is kept aside byte for byte and the newest earlier file is
/// played instead. The game runs isolated (see <see cref="IsolatedGameRunner"/>), so this class runs
/// beside the others.
/// </summary>
[Collection(IsolatedCollection.DamagedSaves)]
public sealed class DamagedSaveTests
{
    private const int BackupCoins = 1400;
    private const int FileCoins = 2345;

    /// <summary>A saved file and the newest of its history as the game writes them: the game
    /// played into a level (the earlier file), then the coins changed through
    /// <c>cargorun prefs set</c> (the file).</summary>
    private static readonly Lazy<(byte[] File, byte[] Backup)> RealSave = new(() =>
    {
        using var dir = new TempDirectory();
        Assert.Equal(0, Run(dir.Path, "--level", "0", "--truck", "0", "--seconds", "5").Code);
        Assert.Equal(0, PrefsCommand.Run(["--data-dir", dir.Path, "set", "Coins", $"int:{FileCoins}"], TextWriter.Null, TextWriter.Null));
        return (File.ReadAllBytes(dir.File("prefs.json")), File.ReadAllBytes(dir.File("prefs.json.1")));
    });

    private static (int Code, string Log) Run(string dataDir, params string[] args)
    {
        var err = new StringWriter();
        int code = IsolatedGameRunner.Run(["--headless", "--data-dir", dataDir, .. args], err);
        return (code, err.ToString());
    }

    /// <summary>Starts the game for a few frames on <paramref name="damaged"/> with the real earlier
    /// file beside it, and checks that it ran and what became of the file.</summary>
    /// <param name="readable">Whether the file should be read as it is; else it must be moved
    /// aside unchanged and the earlier file played.</param>
    private static void StartsOn(byte[] damaged, bool readable, string what)
    {
        using var dir = new TempDirectory();
        File.WriteAllBytes(dir.File("prefs.json"), damaged);
        File.WriteAllBytes(dir.File("prefs.json.1"), RealSave.Value.Backup);

        var (code, log) = Run(dir.Path, "--frames", "3");

        Assert.True(code == 0, $"{what}: exit {code}; {log}");
        Assert.Contains("info: scene loaded Bootstrap (index 0)", log);
        Assert.DoesNotContain("error: exception", log);
        string[] aside = Directory.GetFiles(dir.Path, "prefs.json.damaged-*");
        if (readable)
        {
            Assert.True(aside.Length == 0, $"{what}: a readable file was moved aside; {log}");
            return;
        }

        Assert.True(aside.Length == 1, $"{what}: {aside.Length} copies kept aside; {log}");
        Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
        var reopenLog = new Log(capture: true);
        var prefs = PreferenceStore.OpenReadOnly(dir.Path, reopenLog);
        Assert.Empty(reopenLog.Entries);
        Assert.True(prefs.GetInt("Coins") == BackupCoins, $"{what}: the game went on with {prefs.GetInt("Coins")} coins, not the backup's");
    }

    [Fact]
    public void Every_cut_of_a_real_file_starts_the_game_on_the_earlier_file()
    {
        byte[] file = RealSave.Value.File;
        // Even the last line break belongs to the checked form.
        IsolatedGameRunner.ForEach(file.Length + 1, length => StartsOn(file[..length], readable: length == file.Length, $"cut at {length} of {file.Length}"));
    }

    [Fact]
    public void A_bit_flipped_anywhere_is_caught_and_the_file_kept_aside()
    {
        byte[] file = RealSave.Value.File;
        var random = new Random(1_20261223);
        // The bits are drawn in order before the starts run side by side, so each byte gets the same flip every time.
        int[] bits = [.. Enumerable.Range(0, file.Length).Select(_ => random.Next(8))];
        IsolatedGameRunner.ForEach(file.Length, at =>
        {
            byte[] flipped = [.. file];
            flipped[at] ^= (byte)(1 << bits[at]);
            // Valid JSON or not (a digit for another, a key renamed), the check tells.
            StartsOn(flipped, readable: false, $"bit flipped at {at}: {Encoding.UTF8.GetString(flipped).ReplaceLineEndings(" ")}");
        });
    }

    private static readonly Dictionary<string, Func<JsonObject, string>> Edits = new()
    {
        ["coins as a string"] = o => Set(o, "Coins", "string", JsonValue.Create("lots")),
        ["level as a float"] = o => Set(o, "LevelID", "float", JsonValue.Create(2.5)),
        ["an unknown type"] = o => Set(o, "Spawn", "vector3", new JsonArray(1, 2, 3)),
        ["coins at the int limit"] = o => Set(o, "Coins", "int", JsonValue.Create(int.MaxValue)),
        ["a level far past the last"] = o => Set(o, "LevelID", "int", JsonValue.Create(int.MaxValue)),
        ["a negative truck"] = o => Set(o, "TruckID", "int", JsonValue.Create(-1)),
        ["an upgrade far past its table"] = o => Set(o, "Engine0", "int", JsonValue.Create(1_000_000)),
        ["a view distance at the float limit"] = o => Set(o, "ViewDistance", "float", JsonValue.Create(float.MaxValue)),
        ["a view distance of NaN"] = o => Set(o, "ViewDistance", "float", JsonValue.Create("NaN")),
        ["half a megabyte of text"] = o => Set(o, "Name", "string", JsonValue.Create(new string('x', 1 << 19))),
        ["ten thousand keys"] = o =>
        {
            for (int i = 0; i < 10_000; i++)
            {
                o[$"Extra{i}"] = new JsonObject { ["type"] = "int", ["value"] = i };
            }

            return o.ToJsonString();
        },
    };

    public static TheoryData<string> EditCases() => [.. Edits.Keys];

    /// <summary>Well-formed files with values the game never writes, edited by hand with the check
    /// taken out (as the README says to). The game reads them as they are (a read of the wrong type
    /// gives the default; an index off the end of its list fails only the hook that used it) and
    /// goes on into a level.</summary>
    [Theory]
    [MemberData(nameof(EditCases))]
    public void A_well_formed_file_with_odd_values_is_read_and_played(string edit)
    {
        using var dir = new TempDirectory();
        var root = JsonNode.Parse(RealSave.Value.File)!.AsObject();
        root.Remove("_check");
        File.WriteAllText(dir.File("prefs.json"), Edits[edit](root));

        var (code, log) = Run(dir.Path, "--start-scene", "MainLevel", "--frames", "300");

        Assert.True(code == 0, log);
        Assert.Contains("info: scene loaded MainLevel (index 2)", log);
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
        Assert.DoesNotContain("is damaged", log);
    }

    /// <summary>Row: what is done before a start, that start's exit code, and the coins the start
    /// after it loads (the file holds <see cref="FileCoins"/>, the newest earlier one
    /// <see cref="BackupCoins"/>).</summary>
    public static TheoryData<string, int, int> DamageRows() => new()
    {
        { "prefs.json is a named pipe", 0, BackupCoins },
        { "prefs.json is a 100 MB file", 0, BackupCoins },
        { "prefs.json is a link to /dev/zero", 0, BackupCoins },
        { "a value edited by hand, the check kept", 0, BackupCoins },
        { "a value edited by hand, the check taken out", 0, 778 },
        { "saved again by an older version with a new value", 0, 777 },
        { "--telemetry at prefs.json", 2, FileCoins },
        { "--telemetry at a link to prefs.json.1", 2, FileCoins },
        { "--telemetry at cargorun.lock", 2, FileCoins },
        { "--screenshot at cargorun.log", 2, FileCoins },
        { "a script's screenshot at prefs.json", 2, FileCoins },
        { "--telemetry at a level's last replay", 2, FileCoins },
        { "--screenshot at a level's ghost", 2, FileCoins },
        { "--script is a named pipe", 2, FileCoins },
        { "--script is /dev/zero", 2, FileCoins },
        { "--script is an 11 MB file", 2, FileCoins },
        { "ads.json is a named pipe", 0, FileCoins },
        { "ads.json is /dev/zero", 0, FileCoins },
    };

    [Theory]
    [MemberData(nameof(DamageRows))]
    public void What_was_done_gives_its_exit_code_and_the_next_start_loads_the_right_file(string done, int exitCode, int coinsNext)
    {
        using var dir = new TempDirectory();
        File.WriteAllBytes(dir.File("prefs.json"), RealSave.Value.File);
        File.WriteAllBytes(dir.File("prefs.json.1"), RealSave.Value.Backup);
        string[] args = Prepare(done, dir);
        var before = Snapshot(dir.Path);

        var (code, log) = Run(dir.Path, ["--frames", "3", .. args]);

        Assert.True(code == exitCode, $"{done}: exit {code}; {log}");
        if (code == 2)
        {
            Assert.StartsWith("error: ", log);
            Assert.Equal(before, Snapshot(dir.Path));
        }
        else
        {
            Assert.Contains("info: scene loaded Bootstrap (index 0)", log);
        }

        if (done.StartsWith("ads.json", StringComparison.Ordinal))
        {
            Assert.Contains("warning: ads.json: cannot be read: not a regular file", log);
        }

        var reopenLog = new Log(capture: true);
        Assert.Equal(coinsNext, PreferenceStore.OpenReadOnly(dir.Path, reopenLog).GetInt("Coins"));
        Assert.Empty(reopenLog.Entries);
    }

    /// <summary>Sets the folder up for a row of <see cref="DamageRows"/>.</summary>
    /// <returns>The arguments of the start.</returns>
    private static string[] Prepare(string done, TempDirectory dir)
    {
        string prefs = dir.File("prefs.json");
        string text = Encoding.UTF8.GetString(RealSave.Value.File);
        string coins = $"\"value\":{FileCoins}";
        string outside = Path.Combine(Path.GetDirectoryName(dir.Path)!, Path.GetFileName(dir.Path) + "-out");
        switch (done)
        {
            case "prefs.json is a named pipe":
                File.Delete(prefs);
                MakeFifo(prefs);
                return [];
            case "prefs.json is a 100 MB file":
                using (var big = File.Create(prefs))
                {
                    big.SetLength(100 << 20);
                }

                return [];
            case "prefs.json is a link to /dev/zero":
                File.Delete(prefs);
                File.CreateSymbolicLink(prefs, "/dev/zero");
                return [];
            case "a value edited by hand, the check kept":
                File.WriteAllText(prefs, text.Replace(coins, "\"value\":778", StringComparison.Ordinal));
                return [];
            case "a value edited by hand, the check taken out":
                File.WriteAllText(prefs, WithoutCheck(text).Replace(coins, "\"value\":778", StringComparison.Ordinal));
                return [];
            case "saved again by an older version with a new value":
                File.WriteAllText(prefs, AsOlderWriterSaves(text, "Coins", "{\"type\":\"int\",\"value\":777}"));
                return [];
            case "--telemetry at prefs.json":
                return ["--telemetry", prefs];
            case "--telemetry at a link to prefs.json.1":
                File.CreateSymbolicLink(dir.File("link.csv"), dir.File("prefs.json.1"));
                return ["--telemetry", dir.File("link.csv")];
            case "--telemetry at cargorun.lock":
                return ["--telemetry", dir.File("cargorun.lock")];
            case "--screenshot at cargorun.log":
                return ["--screenshot", dir.File("cargorun.log")];
            case "a script's screenshot at prefs.json":
                Directory.CreateDirectory(outside);
                File.WriteAllText(Path.Combine(outside, "shot.txt"), $"1 screenshot {prefs}\n");
                return ["--script", Path.Combine(outside, "shot.txt")];
            case "--telemetry at a level's last replay":
                File.WriteAllText(dir.File("last-run-4-night.replay"), "kept");
                return ["--telemetry", dir.File("last-run-4-night.replay")];
            case "--screenshot at a level's ghost":
                return ["--screenshot", dir.File("best-run-0-day.ghost")];
            case "--script is a named pipe":
                Directory.CreateDirectory(outside);
                MakeFifo(Path.Combine(outside, "pipe"));
                return ["--script", Path.Combine(outside, "pipe")];
            case "--script is /dev/zero":
                return ["--script", "/dev/zero"];
            case "--script is an 11 MB file":
                Directory.CreateDirectory(outside);
                File.WriteAllText(Path.Combine(outside, "long.txt"), string.Concat(Enumerable.Repeat("# a comment line of some length\n", 11 << 15)));
                return ["--script", Path.Combine(outside, "long.txt")];
            case "ads.json is a named pipe":
                MakeFifo(dir.File("ads.json"));
                return [];
            case "ads.json is /dev/zero":
                File.CreateSymbolicLink(dir.File("ads.json"), "/dev/zero");
                return [];
            default:
                throw new ArgumentOutOfRangeException(nameof(done));
        }
    }

    /// <summary>One wrong value written once: the first-run defaults of the next start overwrite
    /// the coins, and the history gives them back.</summary>
    [Fact]
    public void A_bad_save_is_undone_with_prefs_restore()
    {
        using var dir = new TempDirectory();
        File.WriteAllBytes(dir.File("prefs.json"), RealSave.Value.File);
        Assert.Equal(0, PrefsCommand.Run(["--data-dir", dir.Path, "set", "FirstRun", "int:2"], TextWriter.Null, TextWriter.Null));
        Assert.Equal(0, Run(dir.Path, "--frames", "240").Code);
        Assert.Equal(1400, PreferenceStore.OpenReadOnly(dir.Path, new Log()).GetInt("Coins"));

        var said = new StringWriter();
        Assert.Equal(0, PrefsCommand.Run(["--data-dir", dir.Path, "restore", "2"], said, TextWriter.Null));

        Assert.StartsWith($"restored {dir.File("prefs.json.2")} (written ", said.ToString());
        var prefs = PreferenceStore.OpenReadOnly(dir.Path, new Log());
        Assert.Equal((FileCoins, 3), (prefs.GetInt("Coins"), prefs.GetInt("FirstRun")));
    }

    public static TheoryData<string, string> UnreadableCases() => new()
    {
        { "an int with twelve digits", """{"Coins": {"type":"int","value":123456789012}}""" },
        { "an int of 1e400", """{"Coins": {"type":"int","value":1e400}}""" },
        { "a float past the float range", """{"ViewDistance": {"type":"float","value":1e39}}""" },
        { "nesting a thousand deep", "{\"Coins\": " + new string('[', 1000) + new string(']', 1000) + "}" },
        { "the object cut after a key", """{"Coins": """ },
        { "a value with no type", """{"Coins": {"value":5}}""" },
    };

    [Theory]
    [MemberData(nameof(UnreadableCases))]
    public void A_file_with_values_out_of_range_is_kept_aside(string what, string text) =>
        StartsOn(Encoding.UTF8.GetBytes(text), readable: false, what);

    [Fact]
    public void Duplicate_keys_read_as_the_last_one()
    {
        using var dir = new TempDirectory();
        string text = WithoutCheck(Encoding.UTF8.GetString(RealSave.Value.File)).Replace(
            "\"Coins\":", "\"Coins\": {\"type\":\"int\",\"value\":5},\n  \"Coins\":", StringComparison.Ordinal);
        File.WriteAllText(dir.File("prefs.json"), text);

        Assert.Equal(0, Run(dir.Path, "--frames", "3").Code);
        Assert.Equal(FileCoins, PreferenceStore.OpenReadOnly(dir.Path, new Log()).GetInt("Coins"));
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
    }

    [Fact]
    public void A_directory_where_the_file_goes_is_moved_aside_and_the_earlier_file_played()
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(dir.File("prefs.json"));
        File.WriteAllText(Path.Combine(dir.File("prefs.json"), "inside.txt"), "kept");
        File.WriteAllBytes(dir.File("prefs.json.1"), RealSave.Value.Backup);

        var (code, log) = Run(dir.Path, "--frames", "3");

        Assert.True(code == 0, log);
        string aside = Assert.Single(Directory.GetDirectories(dir.Path, "prefs.json.damaged-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        Assert.Equal(BackupCoins, PreferenceStore.OpenReadOnly(dir.Path, new Log()).GetInt("Coins"));
    }

    /// <summary>A data folder the game may read but not write: headless, the game says so in one
    /// line and exits 2 before it writes anything, damaged file or not. Run as a child process, as
    /// another user when the tests run as root (who may write anywhere).</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_read_only_data_folder_is_refused_at_start_and_nothing_changes(bool damaged)
    {
        using var dir = new TempDirectory();
        byte[] file = damaged ? RealSave.Value.File[..100] : RealSave.Value.File;
        File.WriteAllBytes(dir.File("prefs.json"), file);
        File.SetUnixFileMode(dir.File("prefs.json"), UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        const UnixFileMode readOnly = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead |
            UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        File.SetUnixFileMode(dir.Path, readOnly);
        try
        {
            var (code, log) = await RunChild(dir.Path, "--frames", "240");

            Assert.True(code == 2, log);
            Assert.Equal($"error: the data folder {dir.Path} cannot be written (no permission)\n", log);
            Assert.Equal(file, File.ReadAllBytes(dir.File("prefs.json")));
            Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
        }
        finally
        {
            File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static async Task<(int Code, string Log)> RunChild(string dataDir, params string[] args)
    {
        bool root = Environment.IsPrivilegedProcess;
        var info = new ProcessStartInfo(root ? "setpriv" : DotnetHost.Path)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (root)
        {
            foreach (string arg in (string[])["--reuid=65534", "--regid=65534", "--clear-groups", DotnetHost.Path])
            {
                info.ArgumentList.Add(arg);
            }
        }

        foreach (string arg in (string[])[typeof(GameRunner).Assembly.Location, "--headless", "--data-dir", dataDir, .. args])
        {
            info.ArgumentList.Add(arg);
        }

        using var game = Process.Start(info)!;
        var stderr = game.StandardError.ReadToEndAsync();
        await game.StandardOutput.ReadToEndAsync();
        await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        return (game.ExitCode, await stderr);
    }

    private static string Set(JsonObject o, string key, string type, JsonNode value)
    {
        o[key] = new JsonObject { ["type"] = type, ["value"] = value };
        return o.ToJsonString();
    }

    /// <summary>Every file of the folder with its bytes (links as their target).</summary>
    private static SortedDictionary<string, string> Snapshot(string folder)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string path in Directory.GetFileSystemEntries(folder))
        {
            var info = new FileInfo(path);
            files[Path.GetFileName(path)] = info.LinkTarget is { } target ? "-> " + target
                : Directory.Exists(path) ? "(folder)"
                : ContentOf(path);
        }

        return files;
    }

    /// <summary>A hash of a regular file; a pipe would block a plain read.</summary>
    private static string ContentOf(string path)
    {
        try
        {
            return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(RegularFile.ReadAllBytes(path, 1 << 20)));
        }
        catch (IOException e)
        {
            return $"({new FileInfo(path).Length} bytes: {e.Message})";
        }
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>What the version before the check does when it saves a checked file after changing
    /// <paramref name="key"/>: every member sorted by key and written as <c>"key": text</c>, the
    /// changed one in its own form and the others, the check among them, as the text it read.</summary>
    private static readonly JsonSerializerOptions RelaxedJson = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static string AsOlderWriterSaves(string file, string key, string entry)
    {
        using var document = JsonDocument.Parse(file);
        var members = document.RootElement.EnumerateObject()
            .Select(m => (m.Name, Text: m.Name == key ? entry : m.Value.GetRawText()))
            .OrderBy(m => m.Name, StringComparer.Ordinal)
            .Select(m => $"{JsonSerializer.Serialize(m.Name, RelaxedJson)}: {m.Text}");
        return "{\n  " + string.Join(",\n  ", members) + "\n}\n";
    }

    /// <summary>The file with its check line taken out, as a hand edit would.</summary>
    private static string WithoutCheck(string file) =>
        string.Join('\n', file.Split('\n').Where(l => !l.Contains("\"_check\"", StringComparison.Ordinal))).Replace("},\n}", "}\n}", StringComparison.Ordinal);
}
