/*
 * Runs the single-axle trucks, ids 8 and 9, through the real level and garage scenes, and sets
 * them beside truck 0 where level code must handle both rigs. Most tests call Level, which fills
 * the preferences, boots MainLevel and hands back the host with a set of held keys; a test then
 * changes the keys, runs frames and reads the components. The swamp and parking tests build a
 * small world by hand around a bare truck model. The last test plays a whole level through the
 * command line and reads the saved preferences back from disk.
 */
using System.Numerics;
using CargoRun.Cli;
using CargoRun.Engine.Core;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Input;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Storage;
using CargoRun.Game.Level;
using CargoRun.Game.Menus;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

/// <summary>The single-axle trucks in the level and the garage: their input, the trailer's control,
/// and the level code that reaches either rig's drive model.</summary>
public class SingleAxleLevelTests
{
    /// <summary>
    /// The preferences have to be in place before Boot, because the level takes the truck and its
    /// upgrades from them as it starts. The callback runs after the defaults, so it can add to them
    /// or override them. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (GameHost Host, HeldKeys Keys) Level(int truck, Action<PreferenceStore>? before = null)
    {
        var host = GameHosts.Create();
        var keys = new HeldKeys();
        host.Input.AddDevice(keys);
        host.Prefs.SetInt("Loaded", 3);
        host.Prefs.SetInt("LevelID", 1);
        host.Prefs.SetInt("TruckID", truck);
        before?.Invoke(host.Prefs);
        host.Boot("MainLevel");
        host.Frames(2);
        return (host, keys);
    }

    [Fact]
    public void The_keys_drive_the_single_axle_rig_over_any_on_screen_throttle_and_Space_lights_the_brake_lights()
    {
        var (host, keys) = Level(8);
        using var _ = host;
        var input = host.FindObjectOfType<SingleAxleDriverInput>()!;
        var truck = input.Truck!;
        Assert.Same(host.FindWithTag("Player")!.GetComponent<SingleAxleDrive>(), truck);

        keys.Vertical = 1f;
        host.Frames(1);
        Assert.Equal(1f, truck.ThrottleInput);
        keys.Vertical = 0f;
        // The on-screen throttle asks for full power while the keys rest at 0, and the truck must
        // get the keys' 0.
        input.ThrottleInput = 1f;
        host.Frames(1);
        Assert.Equal(0f, truck.ThrottleInput);

        keys.Held.Add(Key.Space);
        host.Frames(1);
        // Space shows up in two places: the input component's throttle goes to -1, and the drive's
        // brake input goes to the full BrakePower.
        Assert.Equal((-1f, truck.BrakePower), (input.ThrottleInput, truck.BrakeInput));
        Assert.Equal((1f, 1f), (truck.Lights.BrakeLights[0].Intensity, truck.Lights.BrakeLights[1].Intensity));
        Assert.Equal(0.1f, truck.Lights.BrakeLampMaterial!.GetFloat("_Intensity"));

        keys.Held.Clear();
        host.Frames(1);
        Assert.Equal((0f, 0f), (input.ThrottleInput, truck.BrakeInput));
        Assert.Equal((0f, 0f), (truck.Lights.BrakeLights[0].Intensity, truck.Lights.BrakeLights[1].Intensity));
        Assert.Equal(0f, truck.Lights.BrakeLampMaterial.GetFloat("_Intensity"));
    }

    [Fact]
    public void C_H_and_Escape_act_once_per_press_with_the_tandem_axle_rigs_controls_standing_aside()
    {
        var (host, keys) = Level(8);
        using var _ = host;
        int before = host.Services.Get<CameraSwitch>().CyclePosition;
        keys.Held.Add(Key.C);
        // Three frames with the key down must move the camera by one place only. A handler that
        // fired on every held frame, or a second set of controls answering the same key, would
        // move it further.
        host.Frames(3);
        keys.Held.Clear();
        host.Frames(1);
        Assert.Equal(before + 1, host.Services.Get<CameraSwitch>().CyclePosition);

        var horn = host.FindObjectOfType<VehicleHorn>()!;
        keys.Held.Add(Key.H);
        host.Frames(2);
        Assert.True(horn.HornSource!.IsPlaying);
        Assert.Same(horn.HornClip, horn.HornSource.Clip);
        // Letting go of the horn key is an event of its own: the same source changes over to the
        // air brake clip.
        keys.Held.Clear();
        host.Frames(1);
        Assert.Same(horn.AirBrakeClip, horn.HornSource.Clip);

        // Escape comes last because it sets the time scale to 0, which would leave the earlier
        // checks running in a paused game.
        keys.Held.Add(Key.Escape);
        host.Frames(1);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.Equal("PausePage", LevelPages.Topmost(host));
    }

    [Fact]
    public void Bought_upgrades_reach_the_single_axle_rig_at_level_start()
    {
        var (host, _) = Level(9, p =>
        {
            // The number in each key is the truck id, and the stored value is an index into that
            // truck's upgrade table, so Engine9 = 4 selects EngineUpgrades[4].
            p.SetInt("Engine9", 4);
            p.SetInt("Speed9", 10);
            p.SetInt("Fuel9", 2);
        });
        // The deconstruction above uses the plain underscore as a discard, so the variable that
        // disposes the host needs another name.
        using var _h = host;
        var spec = TruckCatalog.Specs[9];
        var truck = host.FindObjectOfType<SingleAxleDrive>()!;
        Assert.Equal((spec.EngineUpgrades[4], spec.SpeedUpgrades[10]), (truck.EnginePower, truck.TopSpeed));
        Assert.Equal(spec.FuelUpgrades[2], host.Services.Find<LevelRun>()!.FuelStepInterval);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void A_swamp_saps_either_rigs_engine_and_leaving_it_gives_back_the_engine_and_brakes_it_had(int truckId)
    {
        using var host = new GameHost();
        var ground = host.CreateObject("Ground");
        // The box is 1 high and centred at -0.5, which puts the road surface at height 0; along Z
        // it runs from -50 to 150.
        ground.Transform.Position = new Vector3(0f, -0.5f, 50f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 200f));
        var swamp = host.CreateObject("Swamp");
        swamp.Transform.Position = new Vector3(0f, 1.5f, 30f);
        swamp.AddComponent<BoxCollider>(c =>
        {
            // With its centre at Z 30 and a depth of 10, the mud lies between Z 25 and 35. As a
            // trigger it reports the truck without stopping it.
            c.Size = new Vector3(20f, 4f, 10f);
            c.IsTrigger = true;
        });
        swamp.AddComponent<Swamp>();
        var root = host.Instantiate(TruckCatalog.BareModels[truckId], Vector3.Zero, Quaternion.Identity);
        var drive = root.GetComponent<ITruckDrive>()!;
        var body = root.GetComponent<Rigidbody>()!;
        // Not the model's own figures: what the truck has when it comes to the mud is what it gets back.
        drive.EnginePower = 1234f;
        drive.BrakePower = 2345f;
        float power = drive.EnginePower;

        // NaN equals no expected figure, so a truck that never reaches the middle of the mud fails
        // the checks below.
        float inside = float.NaN, brakeInside = float.NaN;
        for (int frame = 0; frame < 60 * 8 && body.Position.Z < 60f; frame++)
        {
            // Forward speed is restored to 8 on each frame, so weakened power or drag cannot
            // strand the truck, while the X and Y parts stay with the physics. At 8 m/s the 60 m
            // take about 7.5 s, just inside the 8 s limit of the loop.
            body.Velocity = body.Velocity with { Z = 8f };
            host.RunFrame(1f / 60f);
            // Samples within 1 m of the swamp's centre, well clear of both edges. The truck moves
            // about 0.13 m a frame, so several frames qualify and the last one is kept.
            if (MathF.Abs(body.Position.Z - 30f) < 1f)
            {
                (inside, brakeInside) = (drive.EnginePower, drive.BrakePower);
            }
        }

        // A third of the power set above: 1234 / 3 is about 411.333.
        Assert.Equal(power / 3f, inside, 3);
        // The tandem-axle rig's brakes go soft in the mud; the single-axle rig keeps its own.
        Assert.Equal(drive.Rig == TruckRig.TandemAxle ? 100f : 2345f, brakeInside);
        Assert.True(body.Position.Z > 40f, "left the swamp");
        Assert.Equal(power, drive.EnginePower, 3);
        Assert.Equal(2345f, drive.BrakePower);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void Parking_at_the_finish_takes_either_rig_out_of_the_drivers_hands(int truckId)
    {
        using var host = new GameHost();
        var managers = host.CreateObject("LevelManager");
        // The list is set in the initializer because the spawner has its truck ready as soon as
        // AddComponent returns; the Truck property is read below before any frame has run.
        var spawner = managers.AddComponent<TruckSpawner>(s => s.Models = [TruckCatalog.BareModels[truckId]]);
        managers.AddComponent<ScriptedMoves>(m => m.Spawner = spawner);
        var root = spawner.Truck!;
        host.RunFrame(1f / 60f);

        host.Services.Get<ScriptedMoves>().ParkTruck();

        // No frame runs between ParkTruck and these checks, so both the loss of control and the
        // kinematic body must take effect within the call itself.
        Assert.False(root.GetComponent<ITruckDrive>()!.CanControl);
        Assert.True(root.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void The_T_key_or_the_trailer_button_switches_the_trailer_which_then_collides_with_the_truck_and_turns_its_wheels()
    {
        var (host, keys) = Level(9);
        using var _ = host;
        host.Seconds(2f);
        var trailer = host.FindObjectOfType<Trailer>()!;
        var hitch = trailer.GetComponent<Joint>()!;
        var button = host.UI.FindClickable("TrailerButton");
        Assert.NotNull(button);
        Assert.Equal("TRAILER OFF", host.Find("TrailerButton")!.GetComponent<Engine.UI.Button>()!.Label);
        Assert.False(hitch.EnableCollision);

        keys.Held.Add(Key.T);
        // Two frames with T down must still switch the trailer just once; a toggle on each held
        // frame would leave it off again.
        host.Frames(2);
        keys.Held.Clear();
        host.Frames(1);
        Assert.True(trailer.Engaged);
        Assert.True(hitch.EnableCollision);
        Assert.Equal("TRAILER ON", host.Find("TrailerButton")!.GetComponent<Engine.UI.Button>()!.Label);
        Assert.All(trailer.WheelColliders, w => Assert.Equal(w.IsGrounded ? Trailer.EngagedTorque : 0f, w.MotorTorque));
        // Without at least one wheel on the ground, the torque check above would pass with zeros
        // alone and say nothing about EngagedTorque.
        Assert.Contains(trailer.WheelColliders, w => w.IsGrounded);

        Assert.True(button!.Click());
        host.Frames(1);
        Assert.False(trailer.Engaged);
        Assert.False(hitch.EnableCollision);
    }

    [Fact]
    public void Without_a_trailer_the_button_stays_hidden_and_T_does_nothing()
    {
        var (host, keys) = Level(8);
        using var _ = host;
        // Truck 8 comes without a trailer. The switch component still exists and still sees the
        // key, so the press has to pass with its Trailer left null.
        keys.Held.Add(Key.T);
        host.Frames(2);

        Assert.Null(host.UI.FindClickable("TrailerButton"));
        Assert.Null(host.FindObjectOfType<TrailerSwitch>()!.Trailer);
    }

    [Fact]
    public void A_reset_to_the_checkpoint_brings_the_trailer_along_behind_the_truck()
    {
        var (host, keys) = Level(9);
        using var _ = host;
        var truck = host.Services.Find<TruckSpawner>()!.Truck!;
        var trailer = host.FindObjectOfType<Trailer>()!;
        var trailerBody = trailer.GetComponent<Rigidbody>()!;
        // The offset is held in the truck's own space, so it can be compared after the reset even
        // if the truck then stands at another place or heading.
        var restOffset = truck.Transform.InverseTransformPoint(trailer.Transform.Position);
        keys.Vertical = 1f;
        host.Seconds(6f);
        keys.Vertical = 0f;
        // Makes sure the truck has really left the checkpoint; from close by, the reset would
        // hardly move it and the checks below would prove little.
        Assert.True(Vector3.Distance(truck.Transform.Position, host.Services.Find<CheckpointTracker>()!.CurrentCheckpoint!.Transform.Position) > 30f);

        host.Services.Find<LevelPageController>()!.ResetTruckToCheckpoint();
        float fastest = 0f;
        for (int frame = 0; frame < 180; frame++)
        {
            host.Frames(1);
            // The peak speed is kept over all 180 frames, because a trailer that was flung and
            // then settled would look fine at the end.
            fastest = MathF.Max(fastest, trailerBody.Velocity.Length());
        }

        // Not dragged across the map by its hitch, nor flung.
        Assert.True(fastest < 5f, $"the trailer reached {fastest} m/s");

        var checkpoint = host.Services.Find<CheckpointTracker>()!.CurrentCheckpoint!.Transform.Position;
        Assert.True(Vector3.Distance(truck.Transform.Position, checkpoint) < 1f, "the truck is back at the checkpoint");
        Assert.True(Vector3.Distance(truck.Transform.InverseTransformPoint(trailer.Transform.Position), restOffset) < 0.5f,
            "the trailer stands behind it");
        Assert.True(trailer.GetComponent<Joint>()!.Enabled);
        Assert.True(trailerBody.Velocity.Length() < 0.5f, $"the trailer still moves at {trailerBody.Velocity.Length()} m/s");
        // The trailer's up axis must stay nearly vertical: a height of 0.99 allows a tilt of about
        // 8 degrees.
        Assert.True(Vector3.Transform(Vector3.UnitY, trailerBody.Rotation).Y > 0.99f);
    }

    [Fact]
    public void The_garage_shows_and_sells_ten_trucks_the_single_axle_ones_dearest_and_the_trailer_stands_with_its_truck()
    {
        using var host = GameHosts.Create();
        host.Boot("Garage");
        host.Frames(1);
        // The truck page lies two clicks deep, and the frame after each click lets the next page
        // come up before its button is looked for.
        foreach (var button in new[] { "PlayButton", "Level0Button" })
        {
            Assert.True(host.UI.FindClickable(button)!.Click());
            host.Frames(1);
        }

        var page = host.FindObjectOfType<TruckSelectPage>()!;

        Assert.Equal(10, page.DisplayModels.Length);
        Assert.All(new[] { 8, 9 }, id => Assert.True(page.Prices[id] > page.Prices[7]));
        // TruckId is a string, so the number is formatted with the invariant culture to compare
        // the same on any machine.
        Assert.All(new[] { 8, 9 }, id => Assert.Equal(id.ToString(System.Globalization.CultureInfo.InvariantCulture),
            page.DisplayModels[id].GetComponent<TruckPaintApplier>()!.TruckId));
        // Inactive objects are included because truck 9 is not yet the one on show, and its bodies
        // must be kinematic all the same.
        Assert.All(page.DisplayModels[9].GetComponentsInChildren<Rigidbody>(includeInactive: true), b => Assert.True(b.IsKinematic));

        // Nine steps lead from the first truck, id 0, to the last, id 9.
        for (int i = 0; i < 9; i++)
        {
            page.ShowNextTruck();
        }

        host.Frames(30);
        var shown = page.DisplayModels[9];
        var trailer = shown.GetComponentInChildren<Trailer>()!;
        Assert.True(trailer.GameObject.ActiveInHierarchy);
        // The trailer's local position, carried through the truck's transform, must land within a
        // centimetre of where it stands, so after 30 frames it has not drifted from its truck.
        Assert.True(Vector3.Distance(shown.Transform.TransformPoint(trailer.Transform.LocalPosition), trailer.Transform.Position) < 0.01f);
        Assert.False(shown.GetComponent<SingleAxleDrive>()!.Lights.Headlights!.ActiveSelf);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    public void The_autopilot_finishes_a_level_headless_with_each_single_axle_truck(int truck)
    {
        // A new folder for each case keeps one truck's saved progress out of the other's run.
        string dir = Path.Combine(Path.GetTempPath(), "cargorun-oldrig-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = CommandLine.Parse(["--headless", "--data-dir", dir, "--level", "0", "--truck", truck.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--autopilot", "--seconds", "115"]).Game!;
            Assert.Equal(0, GameRunner.Run(options, new StringWriter()));

            // Opening the store again from the folder proves the results were written to disk, not
            // merely held in the game's memory.
            var prefs = PreferenceStore.Open(dir, new Log());
            Assert.Equal(3, prefs.GetInt("Level1"));
            Assert.Equal(3, prefs.GetInt("First0"));
            // The time left is saved in two parts: 1 in Minutes0 and 20 in Seconds0 would make 80
            // seconds.
            Assert.True(prefs.GetFloat("Minutes0") * 60f + prefs.GetFloat("Seconds0") > 5f, "finished with time on the clock");
            Assert.True(prefs.GetInt("Coins") >= 1400 + 4300);
        }
        finally
        {
            // Deleting a folder that was never created would throw and hide the failure that led
            // here.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
