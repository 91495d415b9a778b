using CargoRun.Cli;
using CargoRun.Engine.Core;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Storage;
using CargoRun.Engine.UI;
using CargoRun.Game.Level;
using CargoRun.Game.Level.Layout;
using CargoRun.Game.Menus;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Shell;

/// <summary>
/// Saved values that no menu could have written (edited by hand, or left by a damaged copy):
/// each row puts one into the store of a player past the first run and plays on. The game must
/// play and show exactly what it shows with the key at its default, warn about the key once
/// however often it is read, and leave the stored value as it found it.
/// </summary>
public class StoredValueTests
{
    private const float Frame = HostSteps.Frame;

    /// <summary>Null deletes the key.</summary>
    private static void Put(PreferenceStore prefs, string key, object? value)
    {
        switch (value)
        {
            case null:
                prefs.DeleteKey(key);
                break;
            case int i:
                prefs.SetInt(key, i);
                break;
            case float f:
                prefs.SetFloat(key, f);
                break;
            default:
                throw new ArgumentException($"no store type for {value.GetType()}", nameof(value));
        }
    }

    private static GameHost StartWith(string scene, string key, object? value)
    {
        var host = GameHosts.Create();
        FirstRunDefaults.Write(host.Prefs, FirstRunDefaults.StartingCoins);
        // Plays the first copy of a level scene at once.
        host.Prefs.SetInt(PrefKeys.Loaded, PrefKeys.Yes);
        Put(host.Prefs, key, value);
        host.Boot(scene);
        host.Frames(1);
        if (host.UI.FindClickable("CloseStartHelp") is { } close)
        {
            // Level 0 waits behind its start help until the player closes it.
            Assert.True(close.Click());
        }

        return host;
    }

    /// <summary>The stored value is the one put there, and it was warned about at most once.</summary>
    private static void LeftAlone(GameHost host, string key, object? value, bool warned)
    {
        if (value is null)
        {
            Assert.False(host.Prefs.HasKey(key), $"{key} was written");
        }
        else
        {
            Assert.True(host.Prefs.TryGetValue(key, out PrefValue stored), $"{key} is gone");
            Assert.Equal(value is int i ? PrefValue.FromInt(i) : PrefValue.FromFloat((float)value), stored);
        }

        int warnings = host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.Equal(warned ? 1 : 0, warnings);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("exception", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("LevelID", 0, false)]
    [InlineData("LevelID", 999, true)]
    [InlineData("LevelID", -1, true)]
    [InlineData("TruckID", -1, true)]
    [InlineData("TruckID", 10, true)]
    [InlineData("Engine0", 99, true)]
    [InlineData("Speed0", -3, true)]
    [InlineData("Fuel0", 50, true)]
    [InlineData("TruckColor0", 9, true)]
    [InlineData("ViewDistance", float.NaN, true)]
    [InlineData("ViewDistance", float.PositiveInfinity, true)]
    [InlineData("ViewDistance", -430f, true)]
    [InlineData("ViewDistance", 0f, true)]
    [InlineData("ViewDistance", null, false)]
    [InlineData("AmbientSound", null, false)]
    [InlineData("Controll", 7, true)]
    [InlineData("Resolution", 768, true)]
    [InlineData("Coins", null, false)]
    public void A_level_plays_level_zero_with_truck_zero_at_the_defaults_whatever_one_key_holds(string key, object? value, bool warned)
    {
        using var host = StartWith("MainLevel", key, value);
        // The per-frame readers (the driving layout) read the key some 90 times.
        host.Seconds(1.5f);

        var roots = host.Find("Levels")!.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(["Level0"], roots.Where(r => r.ActiveSelf).Select(r => r.Name));
        Assert.NotNull(roots[0].GetComponent<LevelContent>());
        var manager = host.Services.Find<LevelRun>()!;
        Assert.Equal(LevelRun.ClockTable[0].Minutes, manager.ClockMinutes);
        Assert.InRange(manager.ClockSeconds, LevelRun.ClockTable[0].Seconds - 2f, LevelRun.ClockTable[0].Seconds - 1f);
        Assert.Equal("01:48", manager.ClockText);
        Assert.Equal(FirstRunDefaults.StartingCoins, manager.TotalScore);

        var spec = TruckCatalog.Specs[0];
        var truck = host.FindWithTag("Player")!;
        Assert.Equal(spec.Name, truck.Name);
        var controller = truck.GetComponent<TandemAxleDrive>()!;
        Assert.Equal((spec.EngineUpgrades[0], spec.SpeedUpgrades[0]), (controller.EnginePower, controller.TopSpeed));
        Assert.Equal(spec.FuelUpgrades[0], manager.FuelStepInterval);
        Assert.Equal(TruckPaints.Palette[0], truck.GetComponentInChildren<TruckPaintApplier>()!.PaintMaterial!.Color);

        Assert.Equal(FirstRunDefaults.ViewDistance, host.Find("Main Camera")!.GetComponent<Camera>()!.FarClip);
        Assert.True(host.Find("Ambience")!.GetComponent<Engine.Audio.AudioSource>()!.IsPlaying);
        var controls = host.FindObjectOfType<DriverInput>(includeInactive: true)!;
        Assert.True(controls.ArrowLayout!.ActiveSelf);
        Assert.False(controls.WheelLayout!.ActiveSelf);
        Assert.Equal((1280, 720), (host.Screen.Width, host.Screen.Height));

        LeftAlone(host, key, value, warned);
    }

    [Theory]
    [InlineData("Level0", null, false)]
    [InlineData("Truck0", null, false)]
    [InlineData("AmplifyColor", null, false)]
    [InlineData("Coins", null, false)]
    [InlineData("Minutes4", float.NaN, true)]
    [InlineData("Seconds4", 75f, true)]
    [InlineData("Engine0", 99, true)]
    [InlineData("Fuel0", -1, true)]
    [InlineData("TruckColor0", 9, true)]
    // The quality is read (and warned about) at start-up, which a menu booted alone skips; the page
    // names the level in force.
    [InlineData("Quality", 42, false)]
    [InlineData("Resolution", 768, true)]
    [InlineData("ViewDistance", float.NaN, true)]
    [InlineData("ViewDistance", 5000f, true)]
    [InlineData("ViewDistance", null, false)]
    [InlineData("sound", 9, true)]
    public void The_menu_pages_show_the_defaults_whatever_one_key_holds(string key, object? value, bool warned)
    {
        using var host = StartWith("Garage", key, value);
        host.Frames(1);

        Click(host, "SettingsButton");
        Assert.Equal(1f, host.Audio.ListenerVolume);
        Assert.Equal("Good", Text(host, "QualityState"));
        Assert.Equal("720P", Text(host, "ResolutionState"));
        Assert.Equal(FirstRunDefaults.ViewDistance, host.Find("ViewDistanceSlider")!.GetComponent<Slider>()!.Value);
        Assert.True(host.Find("AmbientToggle")!.GetComponent<Toggle>()!.IsOn);
        Assert.True(host.Find("ColorToggle")!.GetComponent<Toggle>()!.IsOn);
        Click(host, "SettingsBack");

        Click(host, "PlayButton");
        var select = host.FindObjectOfType<LevelSelectPage>()!;
        Assert.Equal("1400", host.Find("LevelSelection")!.Transform.Find("Coins")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal([false, true, true, true, true, true, true, true, true, true], select.LockMarks.Select(l => l.ActiveSelf));
        Assert.All(select.BestTimeLabels, t => Assert.Equal("Best Time 00:00", t.Value));

        Click(host, "Level0Button");
        Assert.NotNull(host.UI.FindClickable("SelectButton"));
        Assert.Equal(TruckPaints.Palette[0], host.FindWithTag("Player")!.GetComponentInChildren<TruckPaintApplier>()!.PaintMaterial!.Color);
        Click(host, "UpgradeButton");
        var shop = host.FindObjectOfType<UpgradeShop>()!;
        Assert.Equal(("0 /10", "500 $"), (shop.Engine.LevelLabel!.Value, shop.Engine.PriceLabel!.Value));
        Assert.Equal(("0 /10", "300 $"), (shop.Fuel.LevelLabel!.Value, shop.Fuel.PriceLabel!.Value));

        LeftAlone(host, key, value, warned);
    }

    [Theory]
    [InlineData(float.NaN, true)]
    [InlineData(-1f, true)]
    [InlineData(null, false)]
    public void A_bad_or_lost_best_time_is_replaced_by_the_next_finish(object? minutes, bool warned)
    {
        using var host = StartWith("MainLevel", "Minutes0", minutes);
        host.Prefs.SetInt("First0", PrefKeys.Yes);
        host.Prefs.SetFloat("Seconds0", 12f);
        host.Seconds(1.5f);
        var manager = host.Services.Find<LevelRun>()!;
        manager.SaveBestTime();
        Assert.Equal(manager.ClockMinutes, host.Prefs.GetFloat("Minutes0"));
        Assert.Equal(manager.ClockSeconds, host.Prefs.GetFloat("Seconds0"));
        Assert.Equal(warned ? 1 : 0, host.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    /// <summary>The checked reads size the level and truck tables by the shell's counts, which must
    /// be the level file's and the garage's (a truck added without its count would read as truck 0).</summary>
    [Fact]
    public void The_shell_counts_are_the_level_files_and_the_truck_catalogues()
    {
        Assert.Equal(GameContent.LevelCount, LevelData.Levels.Count);
        Assert.Equal(GameContent.TruckCount, TruckCatalog.Specs.Count);
    }

    [Fact]
    public void A_bad_value_read_every_frame_costs_no_allocation_after_its_warning()
    {
        using var host = GameHosts.Create();
        host.Prefs.SetInt(PrefKeys.ControlType, 7);
        host.Prefs.SetFloat(PrefKeys.ViewDistance, float.NaN);
        var saved = CheckedPrefs.Of(host);
        Assert.Same(saved, CheckedPrefs.Of(host));
        Assert.Equal(0, saved.InRange(PrefKeys.ControlType, 0, 1, 0));
        Assert.Equal(FirstRunDefaults.ViewDistance, saved.ViewDistance);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // Found in the host's lookup each time, as the components that read it every frame do.
            CheckedPrefs.Of(host).InRange(PrefKeys.ControlType, 0, 1, 0);
            _ = CheckedPrefs.Of(host).ViewDistance;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, host.Log.Entries.Count(e => e.Level == LogLevel.Warning));

        // Another host has reads of its own, and warns of its own bad values.
        using var other = GameHosts.Create();
        other.Prefs.SetInt(PrefKeys.ControlType, 7);
        Assert.NotSame(saved, CheckedPrefs.Of(other));
        CheckedPrefs.Of(other).InRange(PrefKeys.ControlType, 0, 1, 0);
        Assert.Equal(1, other.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    /// <summary>The same through the real runner and the saved file: a level started from the menu
    /// with several bad values at once.</summary>
    [Fact]
    public void A_run_on_a_file_with_bad_values_plays_level_zero_and_keeps_the_values_in_the_file()
    {
        using var dir = new TempDirectory();
        var prefs = PreferenceStore.Open(dir.Path, new Log());
        FirstRunDefaults.Write(prefs, 2500);
        prefs.DeleteKey("ViewDistance");
        prefs.SetInt("LevelID", 999);
        prefs.SetInt("TruckID", -1);
        prefs.SetInt("Engine0", 99);
        prefs.SetFloat("Minutes0", float.NegativeInfinity);
        Assert.True(prefs.Flush());
        string telemetry = dir.File("run.csv");
        string script = dir.File("close-help.txt");
        File.WriteAllText(script, "4.5 click CloseStartHelp\n");

        var err = new StringWriter();
        int code = GameRunner.Run(CommandLine.Parse(["--headless", "--data-dir", dir.Path, "--start-scene", "MainLevel", "--seconds", "8", "--telemetry", telemetry, "--script", script]).Game!, err);

        string log = err.ToString();
        Assert.True(code == 0, log);
        foreach (string key in new[] { "LevelID", "TruckID", "Engine0" })
        {
            Assert.Single(log.Split('\n'), l => l.StartsWith($"warning: saved \"{key}\"", StringComparison.Ordinal));
        }

        var after = PreferenceStore.Open(dir.Path, new Log());
        Assert.Equal((999, -1, 99), (after.GetInt("LevelID"), after.GetInt("TruckID"), after.GetInt("Engine0")));
        Assert.Equal(float.NegativeInfinity, after.GetFloat("Minutes0"));
        Assert.False(after.HasKey("ViewDistance"));
        // The clock of level 0 runs from 01:50 and the coins of the file are on the level's counter.
        string[] last = File.ReadLines(telemetry).Last().Split(',');
        Assert.Equal("01:46", last[^4]);
        Assert.Equal("2500", last[^2]);
    }

    private static string Text(GameHost host, string name) => host.Find(name)!.GetComponent<Text>()!.Value;

    private static void Click(GameHost host, string name)
    {
        var target = host.UI.FindClickable(name);
        Assert.True(target is not null && target.Click(), $"{name} is not clickable");
        host.Frames(1);
    }
}
