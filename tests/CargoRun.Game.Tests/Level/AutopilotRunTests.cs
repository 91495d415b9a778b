using CargoRun.Engine.Core;
using CargoRun.Game.Level;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Tests.Level;

/// <summary>Whole levels played headless from the bootstrap on: the autopilot drives, a player who
/// does nothing runs out of time.</summary>
public class AutopilotRunTests
{
    private const float Frame = 1f / 60f;

    private static GameHost EnterLevel(int level, bool night, bool autopilot)
    {
        var host = GameHosts.Create(setup: new GameSetup { Autopilot = autopilot });
        host.Boot(0);
        host.Seconds(3.2f);
        host.Prefs.SetInt("LevelID", level);
        host.Prefs.SetInt("TruckID", 0);
        host.Prefs.SetInt("NightMode", night ? 3 : 0);
        host.Scenes.LoadScene(night ? "MainLevelNight" : "MainLevel");
        host.Frames(3);
        return host;
    }

    // A whole level takes seconds of processor time; xunit runs the cases of one class one after
    // another, so the levels are shared out over classes of their own, which run side by side.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void The_autopilot_finishes_the_level_within_the_clock(int level, bool night) => AssertFinishes(level, night);

    public class MiddleLevels
    {
        [Theory]
        [InlineData(3, false)]
        [InlineData(4, false)]
        [InlineData(4, true)]
        public void The_autopilot_finishes_the_level_within_the_clock(int level, bool night) => AssertFinishes(level, night);
    }

    public class LaterLevels
    {
        [Theory]
        [InlineData(5, false)]
        [InlineData(6, false)]
        [InlineData(7, false)]
        public void The_autopilot_finishes_the_level_within_the_clock(int level, bool night) => AssertFinishes(level, night);
    }

    public class LastLevels
    {
        [Theory]
        [InlineData(8, false)]
        [InlineData(9, false)]
        public void The_autopilot_finishes_the_level_within_the_clock(int level, bool night) => AssertFinishes(level, night);
    }

    private static void AssertFinishes(int level, bool night)
    {
        using var host = EnterLevel(level, night, autopilot: true);
        int coinsAtStart = host.Prefs.GetInt("Coins");
        var finish = host.FindObjectOfType<FinishTrigger>(includeInactive: true)!;
        float limit = LevelRun.ClockTable[level].Minutes * 60f + LevelRun.ClockTable[level].Seconds + 10f;
        for (float t = 0; t < limit && !finish.HasPaid; t += Frame)
        {
            host.RunFrame(Frame);
        }

        Assert.True(finish.HasPaid, $"level {level} not finished in {limit} s");
        var manager = host.Services.Find<LevelRun>()!;
        Assert.True(manager.ClockMinutes * 60f + manager.ClockSeconds > 0f, "no time left");
        Assert.Equal(3, host.Prefs.GetInt($"Level{level + 1}"));
        Assert.Equal(3, host.Prefs.GetInt($"First{level}"));
        Assert.True(host.Prefs.GetInt("Coins") >= coinsAtStart + 4300);
        Assert.Equal(1, host.Prefs.GetInt("lc"));
        Assert.NotNull(host.Find("LevelComplete"));

        // The finishing routine, made with the finish, parks the truck three seconds of play later
        // (the finish's interstitial, watched to its end here, holds the game meanwhile).
        var truck = host.FindWithTag("Player")!.GetComponent<Engine.Physics.Rigidbody>()!;
        Assert.False(truck.IsKinematic);
        for (int i = 0; i < 3600 && host.IsSuspended; i++)
        {
            host.RunFrame(Frame);
        }

        Assert.False(truck.IsKinematic);
        host.Seconds(FinishTrigger.ParkDelay + 0.1f);
        Assert.True(truck.IsKinematic);
    }

    [Fact]
    public void The_reset_button_returns_the_truck_and_its_cargo_to_the_last_checkpoint()
    {
        using var host = EnterLevel(1, night: false, autopilot: true);
        host.Seconds(40f);
        var checkpoint = host.Services.Find<CheckpointTracker>()!.CurrentCheckpoint!;
        Assert.StartsWith("Checkpoint", checkpoint.Name);
        Assert.True(host.UI.FindClickable("ResetButton")!.Click());
        host.Seconds(0.5f);
        var truck = host.Services.Find<TruckSpawner>()!.Truck!;
        Assert.True(System.Numerics.Vector3.Distance(checkpoint.Transform.Position, truck.Transform.Position) < 0.05f);
        host.Seconds(1.5f);
        var cargo = host.Services.Find<LevelCargo>()!.Cargo!;
        Assert.True(cargo.ActiveSelf);
        Assert.Same(truck.Transform, cargo.Transform.Parent);
    }

    [Fact]
    public void A_stuck_autopilot_has_the_level_put_the_truck_back_at_the_last_checkpoint()
    {
        using var host = EnterLevel(1, night: false, autopilot: true);
        host.Seconds(40f);
        var truck = host.Services.Find<TruckSpawner>()!.Truck!;
        var autopilot = truck.GetComponent<Game.Vehicle.Autopilot>()!;
        // The level scene hands the autopilot its page controller, the level's side of the driver assist.
        Assert.Same(host.Services.Find<LevelPageController>(), autopilot.Assist);

        // An engine that no longer answers: the truck rolls to a stop where it is.
        truck.GetComponent<Game.Vehicle.ITruckDrive>()!.CanControl = false;
        for (int i = 0; i < 60 * 30 && !host.Log.Entries.Any(e => e.Message == "autopilot: stuck, resetting to the last checkpoint"); i++)
        {
            host.RunFrame(Frame);
        }

        var checkpoint = host.Services.Find<CheckpointTracker>()!.CurrentCheckpoint!;
        host.Frames(1);
        Assert.True(System.Numerics.Vector3.Distance(checkpoint.Transform.Position, truck.Transform.Position) < 0.05f);
        Assert.True(truck.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic, "held while the cargo is put back");
    }

    [Fact]
    public void A_player_who_does_nothing_sees_the_last_chance_then_the_fail_page()
    {
        using var host = EnterLevel(0, night: false, autopilot: false);
        Assert.True(host.UI.FindClickable("CloseStartHelp")!.Click());
        // Standing still, the tank (100 units at 0.8 s each) runs dry before the 1:50 clock does.
        float waited = 0f;
        for (; waited < 120f && host.Find("PreLfPage") is null; waited += Frame)
        {
            host.RunFrame(Frame);
        }

        Assert.InRange(waited, 80f, 90f);
        Assert.True(host.Services.Find<LevelRun>()!.Fuel < 0);
        Assert.Equal(0, host.Prefs.GetInt("preLfOnce"));
        host.Seconds(7.2f);
        for (int i = 0; i < 3600 && host.IsSuspended; i++)
        {
            host.Frames(1);
        }

        Assert.NotNull(host.Find("Garage"));
        Assert.Equal(1, host.Prefs.GetInt("preLfOnce"));
    }
}
