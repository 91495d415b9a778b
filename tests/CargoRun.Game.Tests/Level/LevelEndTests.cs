/*
 * Covers what happens once a level ends, by time, fuel, failure or finish: which page opens, what
 * its buttons do, and what is hidden beneath it. OutOfTime starts the game from its first scene,
 * loads MainLevel and lets the clock run out, so its callers begin with an end page open. The
 * other tests boot MainLevel directly and bring about the end themselves. Page changes take
 * frames, so the tests step the host until the awaited state appears or a frame limit is reached.
 */
using CargoRun.Engine.Core;
using CargoRun.Game.Level;
using CargoRun.Game.Level.Layout;

namespace CargoRun.Game.Tests.Level;

public class LevelEndTests
{
    /// <summary>
    /// Passes ownership of the host to the caller, which must dispose it. With preLfOnce at 0 the
    /// last-chance page is open on return, with 1 the fail page.
    /// </summary>
    private static (GameHost Host, LevelRun Manager) OutOfTime(int preLfOnce = 0)
    {
        // Through the bootstrap, so the ad scheduler is there for the continue.
        var host = GameHosts.Create();
        host.Boot(0);
        host.Seconds(3.5f);
        host.Prefs.SetInt("LevelID", 1);
        host.Prefs.SetInt("Loaded", 3);
        host.Scenes.LoadScene("MainLevel");
        host.Seconds(1.2f);
        // Set once the level is running and before the clock reaches zero, because the time-up
        // picks its page by this value.
        host.Prefs.SetInt("preLfOnce", preLfOnce);
        var manager = host.Services.Find<LevelRun>()!;
        manager.ClockMinutes = 0f;
        manager.ClockSeconds = 0.01f;
        host.Frames(2);
        return (host, manager);
    }

    [Fact]
    public void The_last_chance_bar_empties_in_about_six_point_seven_seconds_then_the_fail_page_opens()
    {
        var (host, _) = OutOfTime();
        // A deconstructed tuple cannot be declared with using, so a second variable takes care of
        // the disposal.
        using var _h = host;
        var page = host.Find("PreLfPage")!.GetComponent<LastChancePage>()!;
        host.Seconds(6.5f);
        Assert.True(page.Remaining > 0f);
        Assert.Null(host.Find("Garage"));
        // At 6.8 seconds in all the bar is empty. The change of page is checked apart from it,
        // 0.35 seconds later.
        host.Seconds(0.3f);
        Assert.True(page.Remaining <= 0f);
        host.Seconds(0.35f);
        Assert.NotNull(host.Find("Garage"));
        Assert.Null(host.Find("PreLfPage"));
        // Letting the bar run out spends the continue just as using it does.
        Assert.Equal(1, host.Prefs.GetInt("preLfOnce"));
    }

    [Fact]
    public void A_rewarded_continue_after_a_time_up_gives_thirty_seconds_and_keeps_the_fuel()
    {
        var (host, manager) = OutOfTime();
        using var _h = host;
        int fuel = manager.Fuel;
        Assert.True(host.UI.FindClickable("ContinueButton")!.Click());
        // The reward arrives some frames after the click, and the clock starting again is the sign
        // of it. The limit of 3600 frames, a minute, keeps a missing reward from hanging the test.
        for (int i = 0; i < 3600 && manager.ClockStopped; i++)
        {
            host.Frames(1);
        }

        Assert.False(manager.ClockStopped);
        Assert.Equal(0f, manager.ClockMinutes);
        // A range, because the clock may have been running during the frames since the reward; the
        // fuel check allows for the same.
        Assert.InRange(manager.ClockSeconds, 20f, 30f);
        Assert.InRange(manager.Fuel, fuel - 20, fuel);
        Assert.Equal(1, host.Prefs.GetInt("preLfOnce"));
        Assert.Null(host.Find("PreLfPage"));
        Assert.Contains(host.Log.Entries, e => e.Message == "---- MenuWatchVideo Click");

        // The continue is spent: the next time-up fails at once.
        manager.ClockSeconds = 0.01f;
        host.Frames(2);
        Assert.NotNull(host.Find("Garage"));
    }

    /// <summary>
    /// Calls Continue directly, with no video and no frames in between, so the results can be
    /// compared exactly.
    /// </summary>
    [Fact]
    public void A_continue_after_a_fuel_out_fills_the_tank_and_sets_the_clock_to_thirty_seconds()
    {
        var (host, manager) = OutOfTime();
        using var _h = host;
        // Time left together with fuel at -1 makes this a fuel-out. The two minutes also show that
        // the clock is set to 30 seconds, not extended by them.
        manager.ClockMinutes = 2f;
        manager.Fuel = -1;
        host.Find("PreLfPage")!.GetComponent<LastChancePage>()!.Continue();
        Assert.Equal(100, manager.Fuel);
        Assert.Equal((0f, 30f), (manager.ClockMinutes, manager.ClockSeconds));
    }

    [Theory]
    [InlineData("FailRetryButton", "MainLevel")]
    [InlineData("FailHomeButton", "Garage")]
    public void The_fail_page_retries_the_level_or_goes_home(string button, string scene)
    {
        var (host, _) = OutOfTime(preLfOnce: 1);
        using var _h = host;
        Assert.NotNull(host.Find("Garage"));
        // The fail page asks for an interstitial when it first shows; the viewer closes it.
        for (int i = 0; i < 3600 && host.IsSuspended; i++)
        {
            host.Frames(1);
        }

        // Stops time on purpose, so the final check proves that the button itself restores the
        // scale.
        host.Time.TimeScale = 0f;
        Assert.True(host.UI.FindClickable(button)!.Click());
        host.Frames(2);
        Assert.Equal(scene, host.Scenes.ActiveScene.Name);
        Assert.Equal(1f, host.Time.TimeScale);
    }

    /// <summary>
    /// Each row pairs one way to end a level with one help panel that is open when it happens, and
    /// names the page that must end up on top.
    /// </summary>
    [Theory]
    [InlineData(0, "HelpAtDrop", "clock", "PreLfPage")]
    [InlineData(0, "GoodsHelp", "fail", "Garage")]
    [InlineData(1, "HelpAtDropSmall", "finish", "LevelComplete")]
    [InlineData(1, "GoodsSmallHelp", "fuel", "PreLfPage")]
    public void A_level_end_page_closes_the_help_and_the_target_arrow_under_it(int level, string help, string end, string page)
    {
        using var host = GameHosts.Create();
        host.Prefs.SetInt("LevelID", level);
        host.Prefs.SetInt("Loaded", 3);
        host.Boot("MainLevel");
        host.Frames(2);
        host.Find("StartHelp")?.SetActive(false);
        host.Frames(1);
        var handler = host.Services.Find<LevelPageController>()!;
        var manager = host.Services.Find<LevelRun>()!;
        // Looks through inactive objects as well, by their Image component, because the help panel
        // may be closed when the test wants to open it.
        GameObject? Hidden(string name) => host.FindObjectsOfType<Engine.UI.Image>(includeInactive: true)
            .Select(i => i.GameObject).FirstOrDefault(o => o.Name == name);
        Hidden(help)!.SetActive(true);
        manager.FuelWarningPage!.SetActive(true);
        host.Frames(1);
        // The arrow must be showing beforehand, or its absence at the end would prove nothing.
        Assert.NotNull(host.Find("TargetArrow"));

        switch (end)
        {
            case "clock":
                (manager.ClockMinutes, manager.ClockSeconds) = (0f, 0f);
                break;
            case "fail":
                handler.ShowFailPage();
                break;
            case "fuel":
                // Zero is not yet empty: the page comes when the next fuel step reaches -1, up to
                // 0.8 seconds later.
                manager.Fuel = 0;
                break;
            case "finish":
                // The finish is switched on first, so its trigger is active when the truck is set
                // down on it.
                host.Services.Find<RunStages>()!.Finish!.SetActive(true);
                var finish = host.FindObjectOfType<Game.Level.Layout.LevelContent>()!.Level!.Finish.Trigger.Transform;
                host.Services.Find<TruckSpawner>()!.Truck!.Transform.SetPositionAndRotation(finish.Position + new System.Numerics.Vector3(0f, 1f, 0f), finish.Rotation);
                break;
        }

        int frames = 0;
        // Runs at least one frame and stops as soon as the page is found, or after 120 frames. In
        // the second case the Topmost check below reports the failure.
        do
        {
            host.Frames(1);
        }
        while (++frames < 120 && host.Find(page) is null);

        Assert.Equal(page, LevelPages.Topmost(host));
        string[] under = ["StartHelp", "GoodsHelp", "HelpAtDrop", "StartHelpSmall", "GoodsSmallHelp", "HelpAtDropSmall", "FuelWarningPage", "LowFuel", "TargetArrow", "TargetDistance"];
        Assert.Equal([], under.Where(n => host.Find(n) is not null).ToArray());
        Assert.Equal(1f, host.Time.TimeScale);
    }

    [Fact]
    public void Every_page_panel_of_a_level_is_opaque()
    {
        using var host = GameHosts.Create();
        host.Prefs.SetInt("Loaded", 3);
        host.Boot("MainLevel");
        host.Frames(1);
        // Takes in closed pages too, and keeps the panels whose parent is one of the pages in
        // LevelPages.DrawOrder.
        var panels = host.FindObjectsOfType<Engine.UI.Image>(includeInactive: true)
            .Where(i => i.Name == "Panel" && LevelPages.DrawOrder.Contains(i.Transform.Parent?.GameObject.Name ?? "")).ToList();
        // Guards against an empty pass: with no panels found, the alpha check below would succeed
        // without testing anything.
        Assert.True(panels.Count >= 9, $"{panels.Count} panels");
        Assert.All(panels, p => Assert.Equal(255, p.Color.A));
    }

    [Fact]
    public void The_coin_counter_over_the_finish_page_shows_the_balance_the_finish_saved()
    {
        using var host = GameHosts.Create();
        host.Prefs.SetInt("LevelID", 0);
        host.Prefs.SetInt("Loaded", 3);
        host.Prefs.SetInt("Coins", 3700);
        host.Boot("MainLevel");
        host.Frames(1);
        Assert.True(host.UI.FindClickable("CloseStartHelp")!.Click());
        host.Seconds(1.2f);
        // The trigger is looked up with inactive objects included, since the finish is not
        // switched on until the next line.
        var finish = host.FindObjectOfType<FinishTrigger>(includeInactive: true)!;
        host.FindObjectOfType<RunStages>()!.Finish!.SetActive(true);
        host.FindWithTag("Player")!.Transform.Position = finish.Transform.Position + new System.Numerics.Vector3(0f, 1f, 0f);
        // Payment happens during a later frame, so the loop waits for HasPaid, for half a second
        // at most.
        for (int i = 0; i < 30 && !finish.HasPaid; i++)
        {
            host.Frames(1);
        }

        Assert.True(finish.HasPaid);
        // The finish of level 0 adds 4300 to the 3700 stored at the start. The counter must show
        // this saved total, not the balance from before the payment.
        Assert.Equal(8000, host.Prefs.GetInt("Coins"));
        Assert.Equal("8000", host.Services.Find<LevelRun>()!.ScoreText!.Value);
    }
}
