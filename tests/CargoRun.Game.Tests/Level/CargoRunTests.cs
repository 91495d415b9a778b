/*
 * Runs the pickup, checkpoint, fuel station and drop logic in a flat scene built in code, where
 * the distances are known and the timing can be checked to a few frames. Build registers and boots
 * that scene and returns a Scene with the objects the tests watch. Tests then alternate
 * DriveUntil, which pushes the truck to the next event, with Seconds, which lets a timed hold play
 * out. The reset test with telemetry uses the real level instead, because it needs a truck with an
 * engine.
 */
using System.Numerics;
using CargoRun.Engine.Animation;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Engine.UI;
using CargoRun.Game.Level;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Level;

/// <summary>
/// The cargo run's trigger chain in a small flat scene: a box truck driven through the pickup,
/// a checkpoint, a fuel station and the drop, one physics step per frame.
/// </summary>
public class CargoRunTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Holds direct references to the fixture's objects, so a test can still ask about one after it
    /// has been switched off.
    /// </summary>
    private sealed class Scene
    {
        public required GameHost Host { get; init; }
        public required GameObject Pickup { get; init; }
        public required GameObject Drop { get; init; }
        public required GameObject Finish { get; init; }
        public required GameObject Cargo { get; init; }
        public required GameObject Dummy { get; init; }
        public required GameObject SceneCamera { get; init; }

        /// <summary>
        /// Looked up afresh on each use; it needs the spawner to have put a truck in the scene,
        /// which Build's boot has done.
        /// </summary>
        public Rigidbody Truck => Host.Services.Find<TruckSpawner>()!.Truck!.GetComponent<Rigidbody>()!;

        public void Seconds(float s)
        {
            // Whole frames only: 1.1 s is 55 frames of 0.02 s.
            for (int i = 0; i < (int)MathF.Round(s / Step); i++)
            {
                Host.RunFrame(Step);
            }
        }

        /// <summary>Drives the truck along +Z at <paramref name="speed"/> until <paramref name="until"/> holds.</summary>
        public void DriveUntil(Func<bool> until, float speed = 10f, float timeout = 10f)
        {
            // The condition is tested before each frame, so a condition that already holds returns
            // at once without moving the truck.
            for (float t = 0; t < timeout && !until(); t += Step)
            {
                // A kinematic truck is being held by the level, so its speed is left alone, though
                // the time still counts towards the timeout.
                if (!Truck.IsKinematic)
                {
                    // Only the forward speed is forced; keeping Y leaves falling and resting on
                    // the ground to the physics.
                    Truck.Velocity = new Vector3(0f, Truck.Velocity.Y, speed);
                }

                Host.RunFrame(Step);
            }

            Assert.True(until(), "the truck never got there");
        }
    }

    /// <summary>
    /// Makes a trigger box 10 m wide and centred on the truck's path, with its length along Z. The
    /// truck's front is 3 m ahead of its middle, so the default 6 m zone at z = 30 starts at 27 and
    /// is met when the middle is at about 24.
    /// </summary>
    private static GameObject Zone<T>(GameHost host, string name, Transform? parent, float z, float length = 6f) where T : Component, new()
    {
        var zone = host.CreateObject(name, parent);
        zone.Transform.Position = new Vector3(0f, 1.5f, z);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(10f, 4f, length);
            c.IsTrigger = true;
        });
        zone.AddComponent<T>();
        return zone;
    }

    /// <summary>
    /// The level number is stored before the boot because the scene reads it while starting.
    /// Passing wallAt adds a wall across the road at that Z.
    /// </summary>
    private static Scene Build(int level = 0, float? wallAt = null)
    {
        var host = GameHosts.Create();
        host.Prefs.SetInt("LevelID", level);
        // Filled in by the scene callback, which runs during Boot; the Scene object can therefore
        // only be made after it.
        GameObject pickup = null!, drop = null!, finish = null!, cargo = null!, dummy = null!, sceneCamera = null!;
        host.Scenes.Register(new Engine.Scenes.SceneDefinition(50, "CargoFixture", h =>
        {
            var ground = h.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 150f);
            // The top of the ground lies at y = 0 and reaches from z = -50 to 350, well past the
            // drop at 120.
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 1f, 400f));
            if (wallAt is { } z)
            {
                var wall = h.CreateObject("Wall");
                wall.Transform.Position = new Vector3(0f, 1.5f, z);
                // The wall is 1 m thick, so its near face is half a metre before wallAt.
                wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 3f, 1f));
            }

            var main = h.CreateObject("Main Camera");
            main.AddComponent<Engine.Rendering.Camera>();
            sceneCamera = h.CreateObject("SceneCamera");
            sceneCamera.AddComponent<Engine.Rendering.Camera>();
            // Starts switched off, so the tests can read it coming on as the sign that a pickup or
            // station stop has begun.
            sceneCamera.SetActive(false);
            h.CreateObject("Cameras").AddComponent<CameraSwitch>(c => c.Cameras = [null, null, sceneCamera]);

            var canvas = h.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            GameObject Page(string name)
            {
                var p = h.CreateObject(name, canvas.Transform);
                p.AddComponent<Image>();
                // Pages start hidden, so finding one by name later tells that the level has shown
                // it.
                p.SetActive(false);
                return p;
            }

            var fade = h.CreateObject("FadeImg", canvas.Transform);
            var animator = fade.AddComponent<Animator>();
            // The fade clips draw nothing; they only give the page controller clips of the
            // expected names and a length of 1 s.
            animator.AddClip(new AnimationClip(LevelPageController.FadeIn, 1f, _ => { }));
            animator.AddClip(new AnimationClip(LevelPageController.FadeOut, 1f, _ => { }));

            var start = h.CreateObject("Start");
            start.Transform.Position = new Vector3(0.3f, 1f, 0.2f);
            var truck = new Prefab("Truck", root =>
            {
                root.Tag = "Player";
                root.AddComponent<BoxCollider>(b => b.Size = new Vector3(2.4f, 1.6f, 6f));
                root.AddComponent<Rigidbody>(r => r.Mass = 8000f);
                var marker = root.Host.CreateObject("GoodsResetPoint", root.Transform);
                marker.Tag = "GoodsResetPoint";
                // The place on the bed where the cargo belongs; the checkpoint test compares the
                // cargo's local position with these same numbers after a reset.
                marker.Transform.LocalPosition = new Vector3(0f, 1.5f, -1f);
            });

            var managers = h.CreateObject("Managers");
            var spawner = managers.AddComponent<TruckSpawner>(s =>
            {
                s.Models = [truck];
                s.SpawnPoint = start.Transform;
            });
            managers.AddComponent<ScriptedMoves>(m =>
            {
                m.Spawner = spawner;
                m.Fade = fade;
            });
            managers.AddComponent<LevelPageController>(g =>
            {
                g.Fade = fade;
                g.StartHelp = Page("StartHelp");
                g.StartHint = Page("StartHelpSmall");
                g.CargoLoadedHelp = Page("GoodsHelp");
                g.CargoLoadedHint = Page("GoodsSmallHelp");
                g.CargoDeliveredHelp = Page("HelpAtDrop");
                g.CargoDeliveredHint = Page("HelpAtDropSmall");
                g.LastChancePage = Page("PreLfPage");
                g.LevelFailPage = Page("Garage");
            });
            // The start counts as the checkpoint until the truck passes a real one.
            managers.AddComponent<CheckpointTracker>(s => s.CurrentCheckpoint = start);

            pickup = h.CreateObject("PickupPoint");
            Zone<PickupTrigger>(h, "PickupTrigger", pickup.Transform, 30f);
            h.CreateObject("PickupMarker", pickup.Transform).Tag = "Pickup";
            drop = h.CreateObject("DropPoint");
            Zone<DropTrigger>(h, "DropTrigger", drop.Transform, 120f);
            h.CreateObject("DropMarker", drop.Transform).Tag = "Drop";
            finish = h.CreateObject("FinishPoint");
            managers.AddComponent<RunStages>(g =>
            {
                g.Pickup = pickup;
                g.Drop = drop;
                g.Finish = finish;
            });

            cargo = h.CreateObject("Cargo");
            cargo.Transform.Position = new Vector3(0f, 3f, 29f);
            cargo.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.5f, 1f, 2f));
            cargo.AddComponent<Rigidbody>(r => r.Mass = 500f);
            cargo.SetActive(false);
            managers.AddComponent<LevelCargo>(g => g.Cargo = cargo);

            var arm = h.CreateObject("CraneArm");
            var crane = arm.AddComponent<Animator>();
            crane.AddClip(new AnimationClip("Swing", 2f, _ => { }));
            crane.DefaultClip = "Swing";
            dummy = h.CreateObject("DummyCargo", arm.Transform);
            dummy.SetActive(false);
            managers.AddComponent<YardCrane>(c => c.DisplayCargo = dummy);

            // The quarter turn swaps the box's sides, so it covers z = 65 to 75 and only 2 m
            // across, still in the truck's way. It also gives the checkpoint a heading other than
            // the road's.
            Zone<Checkpoint>(h, "Checkpoint", null, 70f, 2f).Transform.Rotation = Engine.Maths.EulerAngles.ToQuaternion(0f, 90f, 0f);
            h.CreateObject("Level").AddComponent<LevelRun>();
            Zone<FuelStationTrigger>(h, "FuelStation", null, 95f, 2f);
        }));
        host.Boot("CargoFixture");
        host.RunFrame(Step);
        // Level 0 waits behind its start help; the player closes it.
        host.Find("StartHelp")?.SetActive(false);
        return new Scene { Host = host, Pickup = pickup, Drop = drop, Finish = finish, Cargo = cargo, Dummy = dummy, SceneCamera = sceneCamera };
    }

    [Fact]
    public void Pickup_holds_the_truck_from_one_to_three_seconds_and_loads_the_cargo_at_two()
    {
        var s = Build();
        using var _ = s.Host;
        Assert.True(s.Pickup.ActiveSelf && !s.Drop.ActiveSelf && !s.Finish.ActiveSelf);
        Assert.True(s.Dummy.ActiveSelf);
        Assert.False(s.Host.Find("CraneArm")!.GetComponent<Animator>()!.Enabled);

        // The drop opening marks the moment the pickup fires, and the times below are counted from
        // it.
        s.DriveUntil(() => s.Drop.ActiveSelf);
        Assert.Equal(0f, s.Truck.Velocity.Z, 2);
        Assert.True(s.SceneCamera.ActiveSelf);
        Assert.Null(s.Host.FindWithTag("Pickup"));
        Assert.Equal("Swing", s.Host.Find("CraneArm")!.GetComponent<Animator>()!.CurrentClip);
        Assert.False(s.Truck.IsKinematic);

        // Each look comes 0.1 s after a change is due: at 1.1 s the truck is held, at 2.1 s the
        // cargo is on, at 3.1 s the truck is free.
        s.Seconds(1.1f);
        Assert.True(s.Truck.IsKinematic);
        Assert.False(s.Cargo.ActiveSelf);
        s.Seconds(1f);
        Assert.True(s.Cargo.ActiveSelf);
        Assert.False(s.Dummy.ActiveSelf);
        Assert.False(s.Pickup.ActiveSelf);
        s.Seconds(1f);
        Assert.False(s.Truck.IsKinematic);
        Assert.False(s.SceneCamera.ActiveSelf);
        Assert.NotNull(s.Host.Find("GoodsHelp"));
    }

    [Fact]
    public void Checkpoint_station_and_drop_then_reset_returns_to_the_checkpoint_with_the_cargo()
    {
        var s = Build(level: 2);
        using var _ = s.Host;
        s.DriveUntil(() => s.Drop.ActiveSelf);
        // Waits out the whole 3 s hold, which also switches the scene camera off again; otherwise
        // the drive to the station below would end before it began.
        s.Seconds(3.2f);
        Assert.NotNull(s.Host.Find("GoodsSmallHelp"));

        var manager = s.Host.Services.Find<LevelRun>()!;
        // Set well below the later reading, so 101 can only come from the station.
        manager.Fuel = 40;
        s.DriveUntil(() => s.Host.Services.Find<CheckpointTracker>()!.CurrentCheckpoint!.Name == "Checkpoint");
        Assert.Contains(s.Host.Log.Entries, e => e.Message == "---- SavePoint Setting");

        s.DriveUntil(() => s.SceneCamera.ActiveSelf);
        s.Seconds(2.1f);
        Assert.Equal(101, manager.Fuel);
        Assert.True(s.Truck.IsKinematic);
        s.Seconds(1f);
        Assert.False(s.Truck.IsKinematic);

        s.DriveUntil(() => s.Finish.ActiveSelf);
        Assert.False(s.Cargo.ActiveSelf);
        Assert.False(s.Drop.ActiveSelf);
        // The drop's hold is bracketed: still held at 1.3 s, free at 1.6 s.
        s.Seconds(1.3f);
        Assert.True(s.Truck.IsKinematic);
        s.Seconds(0.3f);
        Assert.False(s.Truck.IsKinematic);
        Assert.NotNull(s.Host.Find("HelpAtDropSmall"));
        Assert.Null(s.Host.Find("GoodsSmallHelp"));

        s.Host.Services.Find<LevelPageController>()!.ResetTruckToCheckpoint();
        // Half a second in, the truck already stands at the checkpoint but is held without its
        // cargo; by 1.8 s both are restored.
        s.Seconds(0.5f);
        Assert.True(s.Truck.IsKinematic);
        Assert.False(s.Cargo.ActiveSelf);
        var checkpoint = s.Host.Find("Checkpoint")!.Transform;
        Assert.True(Vector3.Distance(checkpoint.Position, s.Truck.Transform.Position) < 0.01f);
        s.Seconds(1.3f);
        Assert.False(s.Truck.IsKinematic);
        Assert.True(s.Cargo.ActiveSelf);
        Assert.Same(s.Truck.Transform, s.Cargo.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(0f, 1.5f, -1f), s.Cargo.Transform.LocalPosition) < 0.2f, $"{s.Cargo.Transform.LocalPosition}");
    }

    /// <summary>RESET while driving on in a level: the truck is placed at the checkpoint at rest,
    /// not swept there through the world, so no telemetry row reads faster than the truck drives.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void A_reset_while_driving_places_the_truck_at_the_checkpoint_without_sweeping_it_there(int truckId)
    {
        using var host = GameHosts.Create();
        var keys = new Vehicle.HeldKeys();
        host.Input.AddDevice(keys);
        host.Prefs.SetInt("Loaded", 3);
        host.Prefs.SetInt("LevelID", 1);
        host.Prefs.SetInt("TruckID", truckId);
        host.Boot("MainLevel");
        host.Frames(2);
        var csv = new StringWriter();
        using var recorder = new TelemetryRecorder(csv);
        recorder.Attach(host);
        var truck = host.Services.Find<TruckSpawner>()!.Truck!;
        var body = truck.GetComponent<Rigidbody>()!;
        keys.Vertical = 1f;
        host.Seconds(6f);
        var checkpoint = host.Services.Find<CheckpointTracker>()!.CurrentCheckpoint!.Transform;
        // Makes sure there is a real distance to cover, or a sweep back to the checkpoint could
        // not show.
        Assert.True(Vector3.Distance(truck.Transform.Position, checkpoint.Position) > 30f);

        host.Services.Find<LevelPageController>()!.ResetTruckToCheckpoint();
        float fastestHeld = 0f;
        for (int frame = 0; frame < 90; frame++)
        {
            host.Frames(1);
            // Keeps the highest speed of the whole hold, so a single fast frame is enough to fail.
            fastestHeld = MathF.Max(fastestHeld, body.Velocity.Length());
            Assert.True(Vector3.Distance(truck.Transform.Position, checkpoint.Position) < 0.01f, "drawn at the checkpoint from the first frame");
        }

        Assert.True(fastestHeld < 0.01f, $"the held truck moved at {fastestHeld} m/s");
        Assert.True(Quaternion.Dot(truck.Transform.Rotation, checkpoint.Rotation) > 0.9999f);
        host.Seconds(1f);
        Assert.False(body.IsKinematic);

        float top = TruckCatalog.Specs[truckId].TopSpeed;
        // The first row is the header, and the fifth column holds the speed in mph.
        var speeds = csv.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(row => float.Parse(row.Split(',')[4], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Assert.All passes on an empty list, so the number of rows is checked first.
        Assert.True(speeds.Count > 80);
        Assert.All(speeds, mph => Assert.InRange(mph, 0f, top));
    }

    /// <summary>A truck driven into a wall: at a crawl the cargo stays on, at speed it is thrown.</summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(12f, true)]
    public void A_crash_throws_the_cargo_and_a_nudge_does_not(float speed, bool spills)
    {
        var s = Build(level: 2, wallAt: 40f);
        using var _ = s.Host;
        s.DriveUntil(() => s.Drop.ActiveSelf);
        s.Seconds(3.2f);
        var cargo = s.Host.Services.Find<LevelCargo>()!;
        Assert.True(cargo.IsOnBed);

        // Pushed on at the speed from the bay (about 24 m) until well after it meets the wall, which
        // its front (3 m ahead of its middle) reaches at 36.5 m.
        for (float t = 0; t < 15f / speed + 0.5f; t += Step)
        {
            // Written again every frame, so the truck keeps pushing after the contact. At 3 m/s
            // the loop lasts 5.5 s, at 12 m/s 1.75 s, and both are enough for the 12.5 m to the
            // wall.
            s.Truck.Velocity = new Vector3(0f, s.Truck.Velocity.Y, speed);
            s.Host.RunFrame(Step);
        }

        // Proves that the truck really met the wall and did not pass through it: 40 - 0.5 - 3 =
        // 36.5, with a little room for overlap and rebound.
        Assert.InRange(s.Truck.Position.Z, 36f, 36.6f);
        Assert.Equal(spills, cargo.IsSpilled);
        Assert.Equal(spills ? CargoSpill.Impact : CargoSpill.None, cargo.LastSpill);
    }

    /// <summary>A truck that lost its cargo waits in the drop bay; once the cargo is lashed back on
    /// there (as at the end of a reset to a checkpoint in the bay), the drop takes it.</summary>
    [Fact]
    public void A_truck_waiting_in_the_drop_bay_is_served_once_its_cargo_is_back_on()
    {
        var s = Build(level: 2, wallAt: 40f);
        using var _ = s.Host;
        s.DriveUntil(() => s.Drop.ActiveSelf);
        s.Seconds(3.2f);
        var cargo = s.Host.Services.Find<LevelCargo>()!;
        // The wall serves only to knock the cargo off; at 12 m/s it is reached after about a
        // second, within the 3 s limit.
        s.DriveUntil(() => cargo.IsSpilled, 12f, timeout: 3f);

        // Sets the truck down in the middle of the drop zone, beyond the wall.
        s.Truck.Teleport(new Vector3(0f, 1f, 120f), Quaternion.Identity);
        s.Seconds(1f);
        Assert.True(s.Drop.ActiveSelf);
        Assert.False(s.Finish.ActiveSelf);

        // The truck has not left the bay, so no new entry announces the cargo; the drop has to
        // notice it while the truck stands there.
        cargo.Secure();
        s.Seconds(0.1f);
        Assert.True(cargo.IsDelivered);
        Assert.True(s.Finish.ActiveSelf);
        Assert.False(s.Drop.ActiveSelf);
    }
}
