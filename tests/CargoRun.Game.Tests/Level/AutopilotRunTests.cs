using CargoRun.Engine.Core;
using CargoRun.Game.Level;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Tests.Level;

/// <summary>Levels played headless from the bootstrap on: the autopilot's reset when stuck, a player
/// who does nothing runs out of time (the autopilot's whole runs are <see cref="LevelEndToEndTests"/>).</summary>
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
        var truck = host.Services.Find<TruckSpawner>()!.Truck!;
        // Held by the crane on the level yard road, where a truck without its engine stands still.
        for (int i = 0; i < 60 * 60 && !truck.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic; i++)
        {
            host.RunFrame(Frame);
        }

        var autopilot = truck.GetComponent<Game.Vehicle.Autopilot>()!;
        // The level scene hands the autopilot its page controller, the level's side of the driver assist.
        Assert.Same(host.Services.Find<LevelPageController>(), autopilot.Assist);

        // An engine that no longer answers: the truck rolls to a stop where it is.
        truck.GetComponent<Game.Vehicle.ITruckDrive>()!.CanControl = false;
        for (int i = 0; i < 60 * 90 && !host.Log.Entries.Any(e => e.Message == "autopilot: stuck, resetting to the last checkpoint"); i++)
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
