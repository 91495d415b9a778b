/*
 * Drives MainLevel through LevelRun's countdown, fuel, score saving, best time and pause. The
 * tests set ClockMinutes, ClockSeconds or Fuel directly to get close to an event, then advance the
 * host by frames or seconds and read the public state, the widgets and the stored preferences.
 * Frames are counted at 60 a second. Level boots the scene with its preferences in place; values
 * that a test needs to change in mid-run are written after that.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Storage;
using CargoRun.Game.Level;

namespace CargoRun.Game.Tests.Level;

public class LevelClockTests
{
    /// <summary>
    /// The callback runs after the common preferences and before Boot, so a test can add or
    /// override values that the level reads as it starts, such as the coin balance.
    /// </summary>
    private static GameHost Level(int level, Action<PreferenceStore>? before = null)
    {
        var host = GameHosts.Create();
        host.Prefs.SetInt("LevelID", level);
        host.Prefs.SetInt("Loaded", 3);
        before?.Invoke(host.Prefs);
        host.Boot("MainLevel");
        host.Frames(1);
        return host;
    }

    /// <summary>
    /// Each row lists the distinct texts seen in 90 frames, or 1.5 seconds. Level 1 starts on a
    /// full minute, so it goes from 02:00 straight to 01:58: the rollover frame keeps the old text
    /// and the next tick is already below 59.
    /// </summary>
    [Theory]
    [InlineData(1, "02:00 01:58 01:57")]
    [InlineData(3, "02:39 02:38")]
    [InlineData(9, "04:49 04:48")]
    public void The_level_clock_shows_from_the_first_drawn_frame(int level, string shown)
    {
        // The host is set up by hand because Level would run a frame before the first text could
        // be recorded.
        using var host = GameHosts.Create();
        host.Prefs.SetInt("LevelID", level);
        host.Prefs.SetInt("Loaded", 3);
        host.Boot("MainLevel");
        var clock = host.Find("Clock")!.GetComponent<Engine.UI.Text>()!;
        var texts = new List<string>();
        for (int i = 0; i < 90; i++)
        {
            host.Frames(1);
            // Records a text when it differs from the last one, which turns 90 frames into a short
            // sequence.
            if (texts.Count == 0 || texts[^1] != clock.Value)
            {
                texts.Add(clock.Value);
            }
        }

        Assert.Equal(shown.Split(' '), texts);
    }

    [Fact]
    public void A_new_minute_restarts_at_59_and_the_rollover_frame_keeps_its_text()
    {
        using var host = Level(1);
        var manager = host.Services.Find<LevelRun>()!;
        host.Seconds(1.1f);
        manager.ClockMinutes = 2f;
        // One frame takes 2.01 down to about 1.99, which reads :01. Zero is passed after some 121
        // frames, and the remaining 79 or so bring the new minute down to about 57.7.
        manager.ClockSeconds = 2.01f;
        var texts = new List<string>();
        for (int i = 0; i < 200; i++)
        {
            host.Frames(1);
            if (texts.Count == 0 || texts[^1] != manager.ClockText)
            {
                texts.Add(manager.ClockText);
            }
        }

        // Seconds are shown rounded down, so the first tick after 59 already reads :58.
        Assert.Equal(["02:01", "02:00", "01:58", "01:57"], texts.Take(4));
        Assert.Equal(1f, manager.ClockMinutes);
    }

    /// <summary>
    /// The stored preLfOnce decides the page: 0 means the continue is still there and opens
    /// PreLfPage, 1 means it is spent and opens the object named Garage.
    /// </summary>
    [Theory]
    [InlineData(0, "PreLfPage", "Garage")]
    [InlineData(1, "Garage", "PreLfPage")]
    public void Time_up_opens_the_last_chance_page_or_the_fail_page_and_keeps_it_open(int preLfOnce, string opened, string closed)
    {
        using var host = Level(2);
        host.Seconds(1.1f);
        host.Prefs.SetInt("preLfOnce", preLfOnce);
        var manager = host.Services.Find<LevelRun>()!;
        manager.ClockMinutes = 0f;
        // 0.05 seconds last about three frames, so five frames carry the clock past zero.
        manager.ClockSeconds = 0.05f;
        host.Frames(5);
        Assert.True(manager.ClockStopped);
        Assert.NotNull(host.Find(opened));
        Assert.Null(host.Find(closed));

        // Hiding the page does not dismiss it: with the clock stopped, the next frame opens it
        // again.
        host.Find(opened)!.SetActive(false);
        host.Frames(1);
        Assert.NotNull(host.Find(opened));
    }

    /// <summary>A stored value neither 0 nor 1 (written by hand while the level runs) would leave
    /// the clock at 00:00 with no page for ever: it reads as 0, the continue still there.</summary>
    [Fact]
    public void Other_continue_values_read_as_an_unspent_continue_and_the_time_up_opens_the_last_chance_page()
    {
        using var host = Level(2);
        host.Seconds(1.1f);
        // Written after the level has started, so the odd value is met at the time-up itself.
        host.Prefs.SetInt("preLfOnce", 5);
        var manager = host.Services.Find<LevelRun>()!;
        manager.ClockMinutes = 0f;
        manager.ClockSeconds = 0.05f;
        host.Frames(5);
        Assert.True(manager.ClockStopped);
        Assert.NotNull(host.Find("PreLfPage"));
        Assert.Null(host.Find("LevelFailPage"));
        // The value is read as 0 but not rewritten, and the log mentions it a single time.
        Assert.Equal(5, host.Prefs.GetInt("preLfOnce"));
        Assert.Single(host.Log.Entries, e => e.Message.StartsWith("saved \"preLfOnce\" is 5", StringComparison.Ordinal));
    }

    /// <summary>
    /// A fuel step takes 0.8 seconds, so 8.05 seconds use ten units and leave 90. The later waits
    /// are multiples of that step.
    /// </summary>
    [Fact]
    public void Fuel_drains_a_unit_per_step_warns_below_30_and_reads_empty_at_minus_one()
    {
        using var host = Level(1);
        var manager = host.Services.Find<LevelRun>()!;
        Assert.Equal(100, manager.Fuel);
        host.Seconds(8.05f);
        Assert.Equal(90, manager.Fuel);
        Assert.Equal("90", host.Find("FuelNumber")!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal(90f, manager.FuelGauge!.Value);

        // The first step gives 30, which is not yet low; the second gives 29 and shows the notice.
        // The page follows some seconds later, not together with the notice.
        manager.Fuel = 31;
        host.Seconds(0.8f);
        Assert.Equal(30, manager.Fuel);
        Assert.Null(host.Find("LowFuel"));
        host.Seconds(0.8f);
        Assert.NotNull(host.Find("LowFuel"));
        Assert.Null(host.Find("StartHelpSmall"));
        Assert.Null(host.Find("FuelWarningPage"));
        host.Seconds(5f);
        Assert.NotNull(host.Find("FuelWarningPage"));

        // Two steps are needed, 1 to 0 and 0 to -1, because the tank counts as empty at -1. Fuel
        // keeps draining while the warning page is open.
        manager.Fuel = 1;
        host.Seconds(1.6f);
        Assert.Equal(-1, manager.Fuel);
        Assert.NotNull(host.Find("PreLfPage"));
        Assert.True(manager.ClockStopped);
    }

    [Fact]
    public void The_fuel_warning_opens_once_per_dip_below_30_and_not_after_a_refill()
    {
        using var host = Level(1);
        var manager = host.Services.Find<LevelRun>()!;
        int openings = 0;

        // Plays on, closing the warning with its OK button whenever it shows.
        void Play(float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60f); i++)
            {
                host.Frames(1);
                // The page is closed in the frame it is seen, so each opening adds one to the
                // count.
                if (host.Find("FuelWarningPage") is not null)
                {
                    openings++;
                    Assert.True(host.UI.FindClickable("CloseFuelWarning")!.Click());
                }
            }
        }

        // 20 seconds are 25 steps, from 30 down to about 5. Fuel stays below 30 nearly all that
        // time, yet the page may open just once.
        manager.Fuel = 30;
        Play(20f);
        Assert.InRange(manager.Fuel, 1, 10);
        Assert.Equal(1, openings);

        // Back above 30 and down again: the notice shows; a can picked up before the page is due
        // keeps it shut.
        manager.Fuel = 31;
        // Three steps take 31 to 28: low enough for the notice, too early for the page.
        Play(2.5f);
        Assert.True(manager.Fuel < 30);
        Assert.NotNull(host.Find("LowFuel"));
        manager.Fuel = 100;
        Play(6f);
        Assert.Equal(1, openings);
        Assert.Null(host.Find("LowFuel"));

        // A new dip after the refill arms the warning again, so the count goes up to two.
        manager.Fuel = 30;
        Play(8f);
        Assert.Equal(2, openings);
    }

    [Fact]
    public void A_fuel_station_fills_the_tank_to_101_and_sounds_its_alarm()
    {
        using var host = Level(3);
        var manager = host.Services.Find<LevelRun>()!;
        manager.Fuel = 20;
        var station = host.Find("FuelTrigger")!.Transform;
        var truck = host.Services.Find<TruckSpawner>()!.Truck!.Transform;
        // The truck is placed one unit above the trigger and must then stay there: at 1.5 seconds
        // nothing has sounded, by 2.2 seconds the tank is full.
        truck.SetPositionAndRotation(station.Position + new System.Numerics.Vector3(0f, 1f, 0f), station.Rotation);
        host.Seconds(1.5f);
        Assert.False(manager.RefuelSound!.IsPlaying);
        host.Seconds(0.7f);
        // The tank was filled to 101 at two seconds; a fuel step may have come since.
        Assert.InRange(manager.Fuel, 100, 101);
        Assert.True(manager.RefuelSound.IsPlaying);
        Assert.Equal("alarm", manager.RefuelSound.Clip!.Name);
    }

    [Fact]
    public void Score_is_saved_every_three_seconds_and_pausing_freezes_clock_fuel_and_saver()
    {
        using var host = Level(1, p => p.SetInt("Coins", 250));
        var manager = host.Services.Find<LevelRun>()!;
        Assert.Equal(250, manager.TotalScore);
        manager.AddScore(100);
        // The counter changes within AddScore, with no frame run, while the preference waits for
        // the periodic save.
        Assert.Equal("350", host.Find("Coins")!.GetComponent<Engine.UI.Text>()!.Value);
        host.Seconds(3.1f);
        Assert.Equal(350, host.Prefs.GetInt("Coins"));

        var pause = host.FindObjectOfType<LevelPause>()!;
        host.UI.FindClickable("PauseButton")!.Click();
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.NotNull(host.Find("PausePage"));
        // These 50 points are added during the pause. Ten seconds of frames at time scale 0 must
        // leave them unsaved, so the stored balance stays at 350.
        manager.AddScore(50);
        var (m, s, fuel) = (manager.ClockMinutes, manager.ClockSeconds, manager.Fuel);
        host.Seconds(10f);
        Assert.Equal((m, s, fuel), (manager.ClockMinutes, manager.ClockSeconds, manager.Fuel));
        Assert.Equal(350, host.Prefs.GetInt("Coins"));

        pause.Resume();
        host.Seconds(3.1f);
        Assert.Equal(400, host.Prefs.GetInt("Coins"));
        // Comparing seconds alone is enough, since level 1 is between about 1:57 and 1:53 here and
        // crosses no minute.
        Assert.True(manager.ClockSeconds < s);
    }

    /// <summary>
    /// Time left is compared as a whole, not by its seconds: 1:59.9 loses to 2:05 although 59.9 is
    /// above 5. Fractions count too, so 2:30.75 replaces 2:30.5 while the text stays 02:30.
    /// </summary>
    [Theory]
    // Finishes of one level in turn (time left as m:ss.ff), then the record the level keeps.
    [InlineData("2:30.5", "02:30")]
    [InlineData("2:30.5 2:40", "02:40")]
    [InlineData("2:30.5 2:10.25", "02:30")]
    [InlineData("2:30.5 2:30.75", "02:30")]
    [InlineData("1:55 2:05 1:58", "02:05")]
    [InlineData("2:05 1:59.9 2:05.5", "02:05")]
    public void Best_time_keeps_the_run_with_the_most_time_left(string finishes, string record)
    {
        using var host = Level(5);
        var manager = host.Services.Find<LevelRun>()!;
        Assert.Equal("00:00", manager.FormatBestTime());
        float best = float.MinValue;
        foreach (string finish in finishes.Split(' '))
        {
            string[] parts = finish.Split(':');
            manager.ClockMinutes = float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            manager.ClockSeconds = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            manager.SaveBestTime();
            best = Math.Max(best, manager.ClockMinutes * 60f + manager.ClockSeconds);
        }

        Assert.Equal(record, manager.FormatBestTime());
        // Compares total seconds to three decimals, which shows a better fraction that the rounded
        // text hides. The trailing 5 in the keys is the level number.
        Assert.Equal(best, host.Prefs.GetFloat("Minutes5") * 60f + host.Prefs.GetFloat("Seconds5"), 3);
        Assert.Equal(3, host.Prefs.GetInt("First5"));
    }

    /// <summary>
    /// The pause sets the time scale to 0, and a way out that left it there would freeze the next
    /// scene.
    /// </summary>
    [Theory]
    [InlineData("ResumeButton", "MainLevel")]
    [InlineData("NextButton", "Garage")]
    [InlineData("HomeButton", "Garage")]
    [InlineData("RetryButton", "MainLevel")]
    public void Every_way_out_of_the_pause_page_restores_the_time_scale(string button, string scene)
    {
        using var host = Level(1);
        host.UI.FindClickable("PauseButton")!.Click();
        host.Frames(1);
        Assert.True(host.UI.FindClickable(button)!.Click());
        host.Frames(2);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.Equal(scene, host.Scenes.ActiveScene.Name);
    }
}
