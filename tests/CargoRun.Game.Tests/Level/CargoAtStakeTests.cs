/*
 * Plays whole levels headless to see when the cargo stays on the truck and what its loss leads to.
 * One test lets the autopilot drive from pickup to drop and watches for a spill in every frame.
 * The other drives with held keys through one chain in which each step needs the state left by the
 * step before: load, swerve, refusal at the drop, reset, delivery.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Physics;
using CargoRun.Game.Level;
using CargoRun.Game.Shell;
using CargoRun.Game.Tests.Vehicle;

namespace CargoRun.Game.Tests.Level;

/// <summary>The cargo in real levels: careful driving keeps it on, a hard swerve loses it, a truck
/// that lost it is turned away at the drop until a reset puts it back.</summary>
public class CargoAtStakeTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void The_autopilot_brings_the_cargo_to_the_drop_without_spilling_it(int level)
    {
        using var host = GameHosts.Create(setup: new GameSetup { Autopilot = true });
        host.Boot(0);
        host.Seconds(3.2f);
        host.Prefs.SetInt("LevelID", level);
        host.Prefs.SetInt("TruckID", 0);
        host.Scenes.LoadScene("MainLevel");
        host.Frames(3);
        var cargo = host.Services.Find<LevelCargo>()!;
        // Remembers a spill from any frame, since a reset could put the cargo back on the bed and
        // leave the final state looking as if nothing had happened.
        bool everLoose = false;
        // The limit counts simulated time: 300 s at 60 frames a second is about 18,000 frames.
        for (float t = 0; t < 300f && !cargo.IsDelivered; t += Frame)
        {
            host.RunFrame(Frame);
            everLoose |= cargo.IsSpilled;
        }

        Assert.True(cargo.IsDelivered, $"level {level}: not delivered");
        Assert.False(everLoose, $"level {level}: spilled ({cargo.LastSpill})");
        Assert.True(cargo.IsLoaded);
    }

    /// <summary>Truck 6 on the tandem-axle rig, 8 on the single-axle one, 9 with its trailer (the
    /// cargo rides on the truck's own bed, not on the trailer).</summary>
    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(9)]
    public void A_hard_swerve_spills_the_cargo_the_drop_turns_the_truck_away_and_a_reset_puts_it_back(int truckId)
    {
        using var host = GameHosts.Create();
        var keys = new HeldKeys();
        host.Input.AddDevice(keys);
        host.Prefs.SetInt("Loaded", 3);
        host.Prefs.SetInt("LevelID", 1);
        host.Prefs.SetInt("TruckID", truckId);
        host.Boot("MainLevel");
        host.Frames(2);
        var cargo = host.Services.Find<LevelCargo>()!;
        var spawner = host.Services.Find<TruckSpawner>()!;
        var truck = spawner.Truck!;
        var body = truck.GetComponent<Rigidbody>()!;
        var notice = host.FindObjectOfType<CargoLostNotice>()!;
        // Loads directly instead of driving through the pickup, so the run starts with the cargo
        // already parented to the truck.
        cargo.Load();
        Assert.Same(truck.Transform, cargo.Cargo!.Transform.Parent);

        keys.Vertical = 1f;
        host.Seconds(8f);
        Assert.True(cargo.IsOnBed, "spilled on the straight");
        // A slow truck might not swerve hard enough to spill anything, so the speed is checked
        // before the wheel is turned.
        Assert.True(body.Velocity.Length() > 13f, $"only {body.Velocity.Length()} m/s");
        keys.Held.Add(Key.D);
        // Stops at the first spilled frame, or after 4 s of full lock if the cargo holds.
        for (float t = 0; t < 4f && !cargo.IsSpilled; t += Frame)
        {
            host.RunFrame(Frame);
        }

        Assert.True(cargo.IsSpilled, "held on through a full-lock swerve");
        Assert.Equal(CargoSpill.Swerve, cargo.LastSpill);
        host.Frames(1);
        Assert.True(notice.IsShown);
        Assert.NotNull(host.Find("CargoLostPanel"));
        keys.Held.Clear();
        keys.Vertical = 0f;
        host.Seconds(2f);
        var bed = spawner.CargoResetPoint!.Transform.Position;
        Assert.True(Vector3.Distance(bed, cargo.Cargo.Transform.Position) > 1.5f, "the lost cargo still sits on the bed");

        // In the drop bay without the cargo: nothing happens, and the drop stays open.
        var stages = host.Services.Find<RunStages>()!;
        // The pickup was skipped, so the test opens the drop itself.
        stages.Drop!.SetActive(true);
        var bay = host.FindObjectOfType<DropTrigger>()!.Transform;
        body.Teleport(bay.Position, bay.Rotation);
        host.Seconds(1.5f);
        Assert.False(stages.Finish!.ActiveSelf);
        Assert.True(stages.Drop.ActiveSelf);
        Assert.False(body.IsKinematic);
        Assert.True(notice.IsShown);

        Assert.True(host.UI.FindClickable("ResetButton")!.Click());
        // Two looks at the reset: after 0.5 s the notice is gone and the cargo is still hidden,
        // and 1.5 s later the cargo is back on the bed.
        host.Seconds(0.5f);
        Assert.False(notice.IsShown);
        Assert.False(cargo.Cargo.ActiveSelf);
        host.Seconds(1.5f);
        Assert.True(cargo.IsOnBed);
        Assert.Same(truck.Transform, cargo.Cargo.Transform.Parent);
        Assert.True(Vector3.Distance(spawner.CargoResetPoint.Transform.Position, cargo.Cargo.Transform.Position) < 0.1f);

        // Back in the bay with the cargo on: delivered.
        body.Teleport(bay.Position, bay.Rotation);
        // The same teleport as before, so the only difference that can open the finish is the
        // cargo on the bed.
        host.Frames(3);
        Assert.True(cargo.IsDelivered);
        Assert.True(stages.Finish.ActiveSelf);
        Assert.False(cargo.Cargo.ActiveSelf);
    }
}
