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
/// flipped at every byte, wrong types, huge values, duplicate keys, a directory where the file
/// goes, a folder it may not write. The game always starts and runs its frames; a file it cannot
/// read is kept aside byte for byte and the backup is played instead.
/// </summary>
public sealed class DamagedSaveTests
{
    private const int BackupCoins = 1400;
    private const int FileCoins = 2345;

    /// <summary>A saved file and its backup as the game writes them: the game played into a level
    /// (the backup), then the coins changed through <c>cargorun prefs set</c> (the file).</summary>
    private static readonly Lazy<(byte[] File, byte[] Backup)> RealSave = new(() =>
    {
        using var dir = new TempDirectory();
        Assert.Equal(0, Run(dir.Path, "--level", "0", "--truck", "0", "--seconds", "5").Code);
        Assert.Equal(0, PrefsCommand.Run(["--data-dir", dir.Path, "set", "Coins", $"int:{FileCoins}"], TextWriter.Null, TextWriter.Null));
        return (File.ReadAllBytes(dir.File("prefs.json")), File.ReadAllBytes(dir.File("prefs.json.bak")));
    });

    private static (int Code, string Log) Run(string dataDir, params string[] args)
    {
        var err = new StringWriter();
        int code = GameRunner.Run(CommandLine.Parse(["--headless", "--data-dir", dataDir, .. args]).Game!, err);
        return (code, err.ToString());
    }

    /// <summary>Starts the game for a few frames on <paramref name="damaged"/> with the real backup
    /// beside it, and checks that it ran and what became of the file.</summary>
    /// <param name="readable">Whether the file should be read as it is; else it must be moved
    /// aside unchanged and the backup played.</param>
    private static void StartsOn(byte[] damaged, bool readable, string what)
    {
        using var dir = new TempDirectory();
        File.WriteAllBytes(dir.File("prefs.json"), damaged);
        File.WriteAllBytes(dir.File("prefs.json.bak"), RealSave.Value.Backup);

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
        var prefs = PreferenceStore.Open(dir.Path, reopenLog);
        Assert.Empty(reopenLog.Entries);
        Assert.True(prefs.GetInt("Coins") == BackupCoins, $"{what}: the game went on with {prefs.GetInt("Coins")} coins, not the backup's");
    }

    [Fact]
    public void Every_cut_of_a_real_file_starts_the_game_on_the_backup()
    {
        byte[] file = RealSave.Value.File;
        for (int length = 0; length <= file.Length; length++)
        {
            // Only the last line break can go: everything shorter has lost the closing brace.
            StartsOn(file[..length], readable: length >= file.Length - 1, $"cut at {length} of {file.Length}");
        }
    }

    [Fact]
    public void A_bit_flipped_anywhere_starts_the_game_and_a_file_it_refuses_is_kept_aside()
    {
        byte[] file = RealSave.Value.File;
        var random = new Random(1_20261223);
        for (int at = 0; at < file.Length; at++)
        {
            byte[] flipped = [.. file];
            flipped[at] ^= (byte)(1 << random.Next(8));
            // A flip can leave valid JSON (a digit for another): such a file is read. Whether the
            // game read it or moved it aside, StartsOn checks the one that happened.
            bool json = IsJsonObjectOfEntries(flipped);
            StartsOn(flipped, readable: json, $"bit flipped at {at}: {Encoding.UTF8.GetString(flipped).ReplaceLineEndings(" ")}");
        }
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
        ["a megabyte of text"] = o => Set(o, "Name", "string", JsonValue.Create(new string('x', 1 << 20))),
        ["fifty thousand keys"] = o =>
        {
            for (int i = 0; i < 50_000; i++)
            {
                o[$"Extra{i}"] = new JsonObject { ["type"] = "int", ["value"] = i };
            }

            return o.ToJsonString();
        },
    };

    public static TheoryData<string> EditCases() => [.. Edits.Keys];

    /// <summary>Well-formed files with values the game never writes. The game reads them as they
    /// are (a read of the wrong type gives the default; an index off the end of its list fails
    /// only the hook that used it) and goes on into a level.</summary>
    [Theory]
    [MemberData(nameof(EditCases))]
    public void A_well_formed_file_with_odd_values_is_read_and_played(string edit)
    {
        using var dir = new TempDirectory();
        var root = JsonNode.Parse(RealSave.Value.File)!.AsObject();
        File.WriteAllText(dir.File("prefs.json"), Edits[edit](root));

        var (code, log) = Run(dir.Path, "--start-scene", "MainLevel", "--frames", "300");

        Assert.True(code == 0, log);
        Assert.Contains("info: scene loaded MainLevel (index 2)", log);
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
        Assert.DoesNotContain("is damaged", log);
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
        string text = Encoding.UTF8.GetString(RealSave.Value.File).Replace(
            "\"Coins\":", "\"Coins\": {\"type\":\"int\",\"value\":5},\n  \"Coins\":", StringComparison.Ordinal);
        File.WriteAllText(dir.File("prefs.json"), text);

        Assert.Equal(0, Run(dir.Path, "--frames", "3").Code);
        Assert.Equal(FileCoins, PreferenceStore.Open(dir.Path, new Log()).GetInt("Coins"));
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
    }

    [Fact]
    public void A_directory_where_the_file_goes_is_moved_aside_and_the_backup_played()
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(dir.File("prefs.json"));
        File.WriteAllText(Path.Combine(dir.File("prefs.json"), "inside.txt"), "kept");
        File.WriteAllBytes(dir.File("prefs.json.bak"), RealSave.Value.Backup);

        var (code, log) = Run(dir.Path, "--frames", "3");

        Assert.True(code == 0, log);
        string aside = Assert.Single(Directory.GetDirectories(dir.Path, "prefs.json.damaged-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        Assert.Equal(BackupCoins, PreferenceStore.Open(dir.Path, new Log()).GetInt("Coins"));
    }

    /// <summary>A data folder the game may read but not write: it plays the saved state and
    /// reports that it cannot save; a damaged file there cannot be moved aside, so it is left as
    /// it is and the game plays from nothing. Run as a child process, as another user when the
    /// tests run as root (who may write anywhere).</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_read_only_data_folder_starts_the_game_and_changes_nothing(bool damaged)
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

            Assert.True(code == 0, log);
            Assert.Contains("info: scene loaded Garage (index 1)", log);
            Assert.Contains($"error: cannot save preferences to {dir.File("prefs.json")}", log);
            Assert.Equal(damaged, log.Contains("could not move it aside", StringComparison.Ordinal));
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
        var info = new ProcessStartInfo(root ? "setpriv" : GameProcess.DotnetHost())
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (root)
        {
            foreach (string arg in (string[])["--reuid=65534", "--regid=65534", "--clear-groups", GameProcess.DotnetHost()])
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

    /// <summary>The file's shape as the game writes it, judged by another reader: a JSON object
    /// whose every member is an object with a type name and a value of that type.</summary>
    private static bool IsJsonObjectOfEntries(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            foreach (var entry in document.RootElement.EnumerateObject())
            {
                _ = entry.Name;
                if (entry.Value.ValueKind != JsonValueKind.Object
                    || !entry.Value.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
                    || !entry.Value.TryGetProperty("value", out var value))
                {
                    return false;
                }

                bool fits = type.GetString() switch
                {
                    "int" => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
                    "float" => value.ValueKind == JsonValueKind.Number
                        ? float.IsFinite(float.Parse(value.GetRawText(), System.Globalization.CultureInfo.InvariantCulture))
                        : value.ValueKind == JsonValueKind.String && value.GetString() is "NaN" or "Infinity" or "-Infinity",
                    "string" => value.ValueKind == JsonValueKind.String && value.GetString() is not null,
                    _ => true,
                };
                if (!fits)
                {
                    return false;
                }
            }

            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Invalid UTF-8 in a name shows only when the name is read.
            return false;
        }
    }
}
