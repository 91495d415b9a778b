using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;
using Xunit.Abstractions;

namespace CargoRun.Game.Tests.Cli;

/// <summary>
/// The real game, headless with the autopilot, killed (SIGKILL) at random moments while it
/// plays a level, and started again on the same data folder. Several folders are played side
/// by side to keep the test short; each is a chain of kills and restarts. A headless game plays
/// flat out on a core of its own, so ten at once, not one per core, leave room for the tests that
/// run beside this one.
/// </summary>
[Collection(ChildProcessCollection.GameKill)]
public class GameKillTests(ITestOutputHelper output)
{
    private const int Chains = 10;
    private const int KillsPerChain = 20;
    private const int Seed = 20261225;
    private const string LevelLoaded = "info: scene loaded MainLevel (index 2)";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Every start must load what the last run saved: the level starts with the saved coins, the
    /// saved coins never go below what a run was seen to save (the file is read while the game
    /// runs), and a level once unlocked stays unlocked.
    /// </summary>
    [Fact]
    public async Task Killing_the_game_in_a_level_at_any_moment_keeps_the_saved_state()
    {
        // The kill moments are drawn from a fixed seed; where a moment lands in the game still
        // depends on the machine's speed, which is the point: every run kills somewhere new.
        int seed = Seed;
        output.WriteLine($"seed {seed}");
        var clock = Stopwatch.StartNew();
        var results = await Task.WhenAll(Enumerable.Range(0, Chains).Select(chain => Task.Run(() => RunChain(seed + chain))));
        output.WriteLine($"{Chains * KillsPerChain} kills in {clock.Elapsed.TotalSeconds:F1} s; coins at the end {string.Join(", ", results)}");
        // The autopilot does collect coins between kills, so the checks above compared real saves.
        Assert.Contains(results, coins => coins > 1400);
    }

    private static async Task<int> RunChain(int seed)
    {
        using var dir = new TempDirectory("cargorun-kill-");
        var random = new Random(seed);
        int saved = -1;
        bool nextUnlocked = false;
        for (int kill = 0; kill < KillsPerChain; kill++)
        {
            string where = $"seed {seed}, kill {kill}";
            string telemetry = dir.File($"telemetry-{kill}.csv");
            int seen = await PlayAndKill(dir.Path, telemetry, TimeSpan.FromMilliseconds(random.NextDouble() * 2500), saved, where);

            var log = new Log(capture: true);
            // Read only: a claim by the test would keep the next start out.
            var prefs = PreferenceStore.OpenReadOnly(dir.Path, log);
            Assert.True(log.Entries.Count == 0, $"{where}: {string.Join(" / ", log.Entries.Select(e => e.Message))}");
            int coins = prefs.GetInt("Coins");
            Assert.True(coins >= seen, $"{where}: the file holds {coins} coins after the run was seen to save {seen}");
            Assert.True(coins >= saved, $"{where}: the coins went back from {saved} to {coins}");
            if (saved >= 0 && StartingScore(telemetry) is int started)
            {
                Assert.True(started == saved, $"{where}: the level started with {started} coins; {saved} were saved");
            }

            bool unlocked = prefs.GetInt("Level1") == 3;
            Assert.True(unlocked || !nextUnlocked, $"{where}: level 1 was unlocked and is locked again");
            nextUnlocked = unlocked;
            saved = coins;
        }

        return saved;
    }

    /// <summary>Starts the game on the level, waits until the level is up, lets it play for
    /// <paramref name="delay"/> while reading the saved file, and kills it.</summary>
    /// <returns>The highest coin count seen in the saved file while the game ran.</returns>
    private static async Task<int> PlayAndKill(string dataDir, string telemetry, TimeSpan delay, int saved, string where)
    {
        var info = new ProcessStartInfo(DotnetHost.Path)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string arg in (string[])[typeof(CargoRun.GameRunner).Assembly.Location, "--headless", "--data-dir", dataDir, "--level", "0", "--truck", "0", "--autopilot", "--telemetry", telemetry])
        {
            info.ArgumentList.Add(arg);
        }

        // Two hundred starts are mostly the runtime compiling the game: compiled once, fully, it
        // costs a quarter less processor time than compiled quickly and then again when hot (the
        // game's own setting), and the saved state it writes is the same.
        info.Environment["DOTNET_TieredCompilation"] = "0";
        using var game = Process.Start(info)!;
        var inLevel = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var tail = new Queue<string>();
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            lock (tail)
            {
                tail.Enqueue(e.Data);
                if (tail.Count > 20)
                {
                    tail.Dequeue();
                }
            }

            // The follow camera reloads the level every other start; a kill may land in either load.
            if (e.Data == LevelLoaded)
            {
                inLevel.TrySetResult();
            }
        };
        game.OutputDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        string path = Path.Combine(dataDir, PreferenceStore.FileName);
        int seen = saved;
        try
        {
            var started = await Task.WhenAny(inLevel.Task, game.WaitForExitAsync(), Task.Delay(StartTimeout));
            Assert.True(started == inLevel.Task, $"{where}: the level did not come up; {Tail(tail)}");
            var playing = Stopwatch.StartNew();
            do
            {
                // Every read must find a whole file: the game replaces it in one rename.
                if (ReadCoins(path) is int coins)
                {
                    Assert.True(coins >= saved, $"{where}: the running game saved {coins} coins where {saved} had been saved before");
                    seen = Math.Max(seen, coins);
                }

                await Task.Delay(5);
            }
            while (playing.Elapsed < delay && !game.HasExited);

            Assert.False(game.HasExited, $"{where}: the game stopped by itself; {Tail(tail)}");
        }
        finally
        {
            game.Kill();
            await game.WaitForExitAsync();
        }

        return seen;
    }

    private static int? ReadCoins(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }

        using var document = JsonDocument.Parse(bytes);
        return document.RootElement.TryGetProperty("Coins", out var entry) ? entry.GetProperty("value").GetInt32() : null;
    }

    /// <summary>The level's score in the first telemetry row that has one: the coins the level
    /// started with. Null when the run was killed before such a row was written.</summary>
    private static int? StartingScore(string telemetry)
    {
        if (!File.Exists(telemetry))
        {
            return null;
        }

        string[] lines = File.ReadAllText(telemetry).Split('\n');
        int column = Array.IndexOf(lines[0].Split(','), "score");
        // The last line may have been cut by the kill; only whole lines count.
        foreach (string line in lines.Skip(1).SkipLast(1))
        {
            string[] cells = line.Split(',');
            if (column >= 0 && column < cells.Length && int.TryParse(cells[column], NumberStyles.Integer, CultureInfo.InvariantCulture, out int score))
            {
                return score;
            }
        }

        return null;
    }

    private static string Tail(Queue<string> tail)
    {
        lock (tail)
        {
            return tail.Count == 0 ? "no output" : string.Join(" | ", tail);
        }
    }
}
