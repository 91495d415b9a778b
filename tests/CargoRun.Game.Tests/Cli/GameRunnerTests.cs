/*
 * Plays whole headless runs of the game inside the test process and judges them by exit code,
 * error text, saved preferences and memory left behind. Run parses the arguments as the command
 * line would and hands the options to GameRunner. xunit creates a new instance for each test case,
 * so each gets a data folder name of its own, and Dispose deletes the folder if the run made one.
 * Saved state is checked by opening a new store on that folder after the run.
 */
using CargoRun.Cli;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;

namespace CargoRun.Game.Tests.Cli;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which matters because
/// the heap figure below covers the whole process.
/// </summary>
[Collection(ProcessWideMeasureCollection.Name)]
public sealed class GameRunnerTests : IDisposable
{
    /// <summary>
    /// Only a name is chosen here; the folder is not created, and the test of bad options relies on
    /// that.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cargorun-runner-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private static (int Code, string Err) Run(params string[] args)
    {
        var err = new StringWriter();
        var options = CommandLine.Parse(args).Game!;
        int code = GameRunner.Run(options, err);
        return (code, err.ToString());
    }

    [Fact]
    public void A_finished_run_leaves_nothing_of_itself_reachable_in_the_process()
    {
        // A run that left a handler on a process-wide event kept its whole host and scene alive.
        string[] args = ["--headless", "--data-dir", _dir, "--frames", "20"];
        // A first run before the baseline keeps one-time costs, such as static data and loaded
        // types, from counting as growth.
        Assert.Equal(0, Run(args).Code);
        long before = GC.GetTotalMemory(forceFullCollection: true);
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(0, Run(args).Code);
        }

        long grown = GC.GetTotalMemory(forceFullCollection: true) - before;
        // 1 << 20 is 1 MB, so the eight runs may keep about 128 KB each; a scene kept alive by
        // every run has to exceed that to be caught.
        Assert.True(grown < 1 << 20, $"the heap grew by {grown / 1024} KB over 8 runs");
    }

    [Fact]
    public void Level_options_boot_through_the_menu_and_play_the_second_copy_of_the_level()
    {
        var (code, err) = Run("--headless", "--data-dir", _dir, "--level", "3", "--truck", "0", "--seconds", "6");
        Assert.Equal(0, code);
        var loads = err.Split('\n').Where(l => l.StartsWith("info: scene loaded", StringComparison.Ordinal)).ToList();
        // Comparing the whole list checks order and count together: MainLevel must load exactly
        // twice, after Bootstrap and Garage.
        Assert.Equal(
            ["info: scene loaded Bootstrap (index 0)", "info: scene loaded Garage (index 1)", "info: scene loaded MainLevel (index 2)", "info: scene loaded MainLevel (index 2)"],
            loads);

        var prefs = PreferenceStore.Open(_dir, new Log());
        Assert.Equal(3, prefs.GetInt("LevelID"));
        Assert.Equal(7, prefs.GetInt("Loaded"));
        Assert.Equal(0, prefs.GetInt("preLfOnce"));
        Assert.Equal(1400, prefs.GetInt("Coins"));
        Assert.Equal(1, prefs.GetInt("SessionCount"));
        Assert.True(File.Exists(Path.Combine(_dir, "cargorun.log")));
    }

    /// <summary>H in the main menu (also the horn key) and E, pressed as a player would, with the
    /// saved state of a player who has got somewhere.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_keys_H_and_E_touch_the_saved_state_only_with_dev(bool dev)
    {
        // The store and the script file are written before the game starts, so the folder has to
        // exist already.
        Directory.CreateDirectory(_dir);
        var before = PreferenceStore.Open(_dir, new Log());
        foreach (var (key, value) in new[] { ("FirstRun", 3), ("Level0", 3), ("Level1", 3), ("Truck0", 3), ("Coins", 5000) })
        {
            before.SetInt(key, value);
        }

        Assert.True(before.Flush());
        string script = Path.Combine(_dir, "keys.txt");
        // All three taps come before the run's end at 6, with H ahead of both E taps.
        File.WriteAllText(script, "4 tap H\n4.5 tap E\n5 tap E\n");
        string[] args = ["--headless", "--data-dir", _dir, "--script", script, "--seconds", "6"];
        // The two cases differ in --dev alone, so any difference in the saved state comes from
        // that flag.
        var (code, err) = Run(dev ? [.. args, "--dev"] : args);

        Assert.Equal(0, code);
        var after = PreferenceStore.Open(_dir, new Log());
        if (dev)
        {
            Assert.Contains("info: PrefStore.DeleteAll ();", err);
            Assert.False(after.HasKey("FirstRun"));
            Assert.False(after.HasKey("Level1"));
            Assert.Equal(28000, after.GetInt("Coins"));
        }
        else
        {
            Assert.DoesNotContain("DeleteAll", err);
            // The values seeded above must come back unchanged, which shows the same taps did
            // nothing to them.
            Assert.Equal((3, 3, 5000), (after.GetInt("FirstRun"), after.GetInt("Level1"), after.GetInt("Coins")));
        }
    }

    [Theory]
    [InlineData("--script", "missing-script.txt")]
    [InlineData("--start-scene", "NoSuchScene")]
    [InlineData("--screenshot", "shot.png")]
    public void Bad_run_options_exit_2_and_write_nothing(string option, string value)
    {
        var (code, err) = Run("--headless", "--data-dir", _dir, option, value);
        Assert.Equal(2, code);
        Assert.StartsWith("error: ", err);
        Assert.Contains("usage: cargorun", err);
        // No folder at all means the options were refused before a log or preferences file could
        // be created in it.
        Assert.False(Directory.Exists(_dir));
    }
}
