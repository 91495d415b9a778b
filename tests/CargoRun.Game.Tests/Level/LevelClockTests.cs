using CargoRun.Engine.Core;
using CargoRun.Engine.Storage;
using CargoRun.Game.Level;

namespace CargoRun.Game.Tests.Level;

public class LevelClockTests
{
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

    [Theory]
    [InlineData(0, 1f, 50f)]
    [InlineData(3, 2f, 40f)]
    [InlineData(9, 4f, 50f)]
    public void The_clock_is_set_from_the_table_one_second_in(int level, float minutes, float seconds)
    {
        using var host = Level(level);
        var manager = ItemManager.instance!;
        host.Seconds(1.02f);
        Assert.Equal(minutes, manager.minutes);
        Assert.InRange(manager.seconds, seconds - 0.05f, seconds);
    }

    [Fact]
    public void A_new_minute_restarts_at_59_and_the_rollover_frame_keeps_its_text()
    {
        using var host = Level(1);
        var manager = ItemManager.instance!;
        host.Seconds(1.1f);
        manager.minutes = 2f;
        manager.seconds = 2.01f;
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
        Assert.Equal(1f, manager.minutes);
    }

    [Theory]
    [InlineData(0, "PreLfPage", "Garage")]
    [InlineData(1, "Garage", "PreLfPage")]
    public void Time_up_opens_the_last_chance_page_or_the_fail_page_and_keeps_it_open(int preLfOnce, string opened, string closed)
    {
        using var host = Level(2);
        host.Seconds(1.1f);
        host.Prefs.SetInt("preLfOnce", preLfOnce);
        var manager = ItemManager.instance!;
        manager.minutes = 0f;
        manager.seconds = 0.05f;
        host.Frames(5);
        Assert.True(manager.StopTimer);
        Assert.NotNull(host.Find(opened));
        Assert.Null(host.Find(closed));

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
        host.Prefs.SetInt("preLfOnce", 5);
        var manager = ItemManager.instance!;
        manager.minutes = 0f;
        manager.seconds = 0.05f;
        host.Frames(5);
        Assert.True(manager.StopTimer);
        Assert.NotNull(host.Find("PreLfPage"));
        Assert.Null(host.Find("LevelFailPage"));
        Assert.Equal(5, host.Prefs.GetInt("preLfOnce"));
        Assert.Single(host.Log.Entries, e => e.Message.StartsWith("saved \"preLfOnce\" is 5", StringComparison.Ordinal));
    }

    [Fact]
    public void Fuel_drains_a_unit_per_step_warns_below_30_and_reads_empty_at_minus_one()
    {
        using var host = Level(1);
        var manager = ItemManager.instance!;
        Assert.Equal(100, manager.TotalFuel);
        host.Seconds(8.05f);
        Assert.Equal(90, manager.TotalFuel);
        Assert.Equal("90", host.Find("FuelNumber")!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal(90f, manager.FuelSlider!.Value);

        manager.TotalFuel = 31;
        host.Seconds(0.8f);
        Assert.Equal(30, manager.TotalFuel);
        Assert.Null(host.Find("LowFuel"));
        host.Seconds(0.8f);
        Assert.NotNull(host.Find("LowFuel"));
        Assert.Null(host.Find("StartHelpSmall"));
        Assert.Null(host.Find("FuelWarningPage"));
        host.Seconds(5f);
        Assert.NotNull(host.Find("FuelWarningPage"));

        manager.TotalFuel = 1;
        host.Seconds(1.6f);
        Assert.Equal(-1, manager.TotalFuel);
        Assert.NotNull(host.Find("PreLfPage"));
        Assert.True(manager.StopTimer);
    }

    [Fact]
    public void Score_is_saved_every_three_seconds_and_pausing_freezes_clock_fuel_and_saver()
    {
        using var host = Level(1, p => p.SetInt("Coins", 250));
        var manager = ItemManager.instance!;
        Assert.Equal(250, manager.TotalScore);
        manager.AddScore(100);
        Assert.Equal("350", host.Find("Coins")!.GetComponent<Engine.UI.Text>()!.Value);
        host.Seconds(3.1f);
        Assert.Equal(350, host.Prefs.GetInt("Coins"));

        var pause = host.FindObjectOfType<Pause>()!;
        host.UI.FindClickable("PauseButton")!.Click();
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.NotNull(host.Find("PausePage"));
        manager.AddScore(50);
        var (m, s, fuel) = (manager.minutes, manager.seconds, manager.TotalFuel);
        host.Seconds(10f);
        Assert.Equal((m, s, fuel), (manager.minutes, manager.seconds, manager.TotalFuel));
        Assert.Equal(350, host.Prefs.GetInt("Coins"));

        pause.Resume();
        host.Seconds(3.1f);
        Assert.Equal(400, host.Prefs.GetInt("Coins"));
        Assert.True(manager.seconds < s);
    }

    [Fact]
    public void Best_time_keeps_the_lowest_time_left()
    {
        using var host = Level(5);
        var manager = ItemManager.instance!;
        Assert.Equal("00:00", manager.ReadBestTime());

        void Finish(float minutes, float seconds)
        {
            manager.minutes = minutes;
            manager.seconds = seconds;
            manager.SaveBestTime();
        }

        Finish(2f, 30.5f);
        Assert.Equal("02:30", manager.ReadBestTime());
        Finish(2f, 40f);
        Assert.Equal("02:30", manager.ReadBestTime());
        Finish(2f, 10.25f);
        Assert.Equal("02:10", manager.ReadBestTime());
        Finish(1f, 55f);
        Assert.Equal("01:55", manager.ReadBestTime());
        Assert.Equal(3, host.Prefs.GetInt("First5"));
        Assert.Equal("01:55", manager.ReadCurrentTIme());
    }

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
