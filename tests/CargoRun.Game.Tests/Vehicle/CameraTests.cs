/*
 * Runs the camera code on small GameHosts built inside the tests: the slot-based switch, the
 * flares that follow its selection, per-layer culling, the free-flying camera, the switch that
 * works by name, and the level's own camera set. SwitchScene is the shared fixture for the switch
 * and flare tests, while the others build just what they need. Mouse and key input comes from a
 * scripted device that the host polls. A selection call takes effect at once and is checked
 * directly, but whatever reacts to it, such as a flare's facing or the chase view's position, is
 * read only after RunFrame.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Level;
using CargoRun.Game.Scenery;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

public class CameraTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A level-like fixture: "Main Camera" plus two more camera objects in a switch, and one flare ahead.</summary>
    private sealed class SwitchScene
    {
        public SwitchScene()
        {
            Host = new GameHost();
            // No frame is run in this constructor, yet the first test finds slot 0 filled, so the
            // switch has done its start-up work by the time EndBuild returns.
            Host.BeginBuild();
            Main = Camera("Main Camera", active: true);
            Cab = Camera("Cab Camera", active: false);
            Scene = Camera("Scene Camera", active: false);
            Flare = Host.CreateObject("Flare");
            Flare.Tag = "Flare";
            // The cameras stay at the origin looking along +Z, so the flare starts 20 units
            // straight ahead of them.
            Flare.Transform.Position = new Vector3(0, 0, 20);
            Flare.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Quad);
            FlareLook = Flare.AddComponent<FlareFacing>();
            // Slot 0 is left null for the switch to fill with the main camera. Cab is slot 1 and
            // Scene slot 2, the indexes the tests pass to SelectCamera.
            Switch = Host.CreateObject("CameraSwitch").AddComponent<CameraSwitch>(s => s.Cameras = [null, Cab, Scene]);
            Host.EndBuild();
        }

        public GameHost Host { get; }

        public GameObject Main { get; }

        public GameObject Cab { get; }

        public GameObject Scene { get; }

        public GameObject Flare { get; }

        public FlareFacing FlareLook { get; }

        public CameraSwitch Switch { get; }

        /// <summary>
        /// Single throws unless exactly one camera is active, so reading this also checks that the
        /// previous camera was switched off.
        /// </summary>
        public GameObject? Active => Switch.Cameras.Single(c => c!.ActiveSelf);

        private GameObject Camera(string name, bool active)
        {
            var obj = Host.CreateObject(name);
            obj.AddComponent<Camera>();
            obj.SetActive(active);
            return obj;
        }
    }

    [Fact]
    public void The_switch_puts_the_main_camera_in_slot_0_and_leaves_the_scene_s_cameras_as_they_are()
    {
        var s = new SwitchScene();
        Assert.Same(s.Switch, s.Host.Services.Find<CameraSwitch>());
        Assert.Same(s.Main, s.Switch.Cameras[0]);
        // These are the flags the fixture set, in slot order, so start-up filled the slot without
        // switching anything.
        Assert.Equal([true, false, false], s.Switch.Cameras.Select(c => c!.ActiveSelf));
    }

    [Fact]
    public void A_destroyed_switch_leaves_its_host_s_lookup()
    {
        var s = new SwitchScene();
        using var _ = s.Host;
        s.Host.Destroy(s.Switch.GameObject);
        // The lookup is read after a full frame, so the test does not demand that Destroy clears
        // it within the call.
        s.Host.RunFrame(1f / 60f);
        Assert.Null(s.Host.Services.Find<CameraSwitch>());
    }

    [Fact]
    public void Cycling_wraps_from_the_last_slot_to_the_first()
    {
        var s = new SwitchScene();
        // With three slots the last index is 2, so the next step would be 3 and has to wrap to 0.
        s.Switch.CyclePosition = 2;
        s.Switch.NextCamera();
        Assert.Equal(0, s.Switch.CyclePosition);
        Assert.Same(s.Main, s.Active);
    }

    [Fact]
    public void A_zone_s_selection_does_not_move_the_cycle_so_the_next_press_continues_from_it()
    {
        var s = new SwitchScene();
        s.Switch.SelectCamera(2);
        Assert.Same(s.Scene, s.Active);
        s.Switch.SelectCamera(0);
        s.Switch.NextCamera();
        Assert.Equal(1, s.Switch.CyclePosition);
        Assert.Same(s.Cab, s.Active);
    }

    [Fact]
    public void Flares_face_the_selected_camera_only_while_some_camera_sees_them()
    {
        var s = new SwitchScene();
        // The viewer is expected after one frame, while visibility and facing are given a second
        // one.
        s.Host.RunFrame(Frame);
        Assert.Same(s.Main.Transform, s.FlareLook.Viewer);
        s.Host.RunFrame(Frame);
        Assert.True(s.FlareLook.IsSeen);
        // Faces the camera at the origin: its forward points back down −Z.
        Assert.True(Vector3.Dot(s.Flare.Transform.Forward, -Vector3.UnitZ) > 0.999f);

        // From the flare at (0, 0, 20) this position lies exactly along +X, which is the forward
        // axis checked below.
        s.Cab.Transform.Position = new Vector3(20, 0, 20);
        s.Switch.SelectCamera(1);
        s.Host.RunFrame(Frame);
        s.Host.RunFrame(Frame);
        Assert.Same(s.Cab.Transform, s.FlareLook.Viewer);
        Assert.True(Vector3.Dot(s.Flare.Transform.Forward, Vector3.UnitX) > 0.999f);

        // The cab camera looks along +Z from beside the flare: it no longer sees it, so it stops turning.
        s.Cab.Transform.Position = new Vector3(0, 0, 40);
        s.Host.RunFrame(Frame);
        Assert.False(s.FlareLook.IsSeen);
        s.Host.RunFrame(Frame);
        // The cab camera now lies towards +Z from the flare, so a forward axis still on +X shows
        // that it held its old facing.
        Assert.True(Vector3.Dot(s.Flare.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void Culling_gives_every_layer_the_default_distance_except_the_named_pairs()
    {
        using var host = new GameHost();
        var camera = host.CreateObject("Main Camera").AddComponent<Camera>();
        // The pairs are set in the callback and no frame follows, so the distances must be in
        // place as soon as AddComponent returns.
        camera.GameObject.AddComponent<CameraCullDistances>(c =>
        {
            c.Layer2 = 9;
            c.LayerDistance2 = 150f;
        });

        Assert.Equal(1000f, camera.FarClip);
        Assert.Equal(150f, camera.LayerCullDistances[9]);
        Assert.Equal(300f, camera.LayerCullDistances[0]);
        // Layer 0 has 300 instead of the 1000 shared by the rest, so it is checked on its own and
        // this sweep starts at 1.
        Assert.All(Enumerable.Range(1, 31).Where(l => l != 9), l => Assert.Equal(1000f, camera.LayerCullDistances[l]));
    }

    [Fact]
    public void Culling_lets_a_later_pair_win_and_passes_over_layers_outside_0_to_31()
    {
        using var host = new GameHost();
        var camera = host.CreateObject("Main Camera").AddComponent<Camera>();
        camera.GameObject.AddComponent<CameraCullDistances>(c =>
        {
            (c.Layer1, c.LayerDistance1) = (4, 50f);
            (c.Layer2, c.LayerDistance2) = (4, 80f);
            (c.Layer3, c.LayerDistance3) = (40, 10f);
            (c.Layer4, c.LayerDistance4) = (-1, 10f);
        });

        // Pairs 1 and 2 both name layer 4, and the later 80 replaces the 50. Layers 40 and −1 must
        // be skipped without an exception.
        Assert.Equal(80f, camera.LayerCullDistances[4]);
        // None of the four pairs names layer 0 here, so it gets 1000, not the 300 seen when the
        // other pairs keep their defaults.
        Assert.Equal(1000f, camera.LayerCullDistances[0]);
    }

    /// <summary>Holds the right mouse button and moves the pointer by a fixed step each frame.</summary>
    private sealed class DraggingMouse(Vector2 step, params Key[] keys) : IInputDevice
    {
        private Vector2 _position = new(400, 300);

        public void Poll(InputFrame frame, float unscaledTime)
        {
            // The position is absolute and grows at each poll, so the difference between two
            // frames stays equal to the step.
            _position += step;
            frame.MousePosition = _position;
            frame.SetMouseButton(1, true);
            foreach (var key in keys)
            {
                frame.SetKey(key, true);
            }
        }
    }

    [Theory]
    [InlineData(-100f, 80f)]
    [InlineData(100f, -80f)]
    public void Free_cam_pitch_stops_at_80_degrees(float pointerStepY, float pitch)
    {
        using var host = new GameHost();
        host.Input.AddDevice(new DraggingMouse(new Vector2(0, pointerStepY)));
        var cam = host.CreateObject("Free").AddComponent<FreeFlyCamera>();
        // Twenty frames at 100 px each push the pitch to its limit and keep pressing against it,
        // so the result can be compared exactly. Screen Y grows downwards, which is why a negative
        // step looks up.
        for (int i = 0; i < 20; i++)
        {
            host.RunFrame(Frame);
        }

        Assert.Equal(pitch, cam.Pitch);
        // Looking up tips the forward axis above the horizon.
        Assert.Equal(MathF.Sin(pitch * MathF.PI / 180f), cam.Transform.Forward.Y, 3);
    }

    [Fact]
    public void Free_cam_turns_with_the_mouse_and_flies_faster_with_left_shift()
    {
        using var host = new GameHost();
        // 10 px right per frame: "Mouse X" = 1, so 2° of yaw per frame.
        host.Input.AddDevice(new DraggingMouse(new Vector2(10, 0), Key.W, Key.LeftShift));
        var cam = host.CreateObject("Free").AddComponent<FreeFlyCamera>();
        for (int i = 0; i < 60; i++)
        {
            host.RunFrame(Frame);
        }

        // Sixty frames turn it by 59 × 2° = 118°, because one frame gives no pointer movement to
        // turn by.
        Assert.Equal(118f, cam.Transform.LocalEulerAngles.Y, 2);
        // The path curves through 118° during this one second and the speed builds up from rest,
        // so the straight-line distance falls well short of 45 m. Ten metres is a loose floor.
        Assert.True(cam.Transform.LocalPosition.Length() > 10f, "45 m/s once the axis has ramped up");
    }

    [Fact]
    public void The_manager_enables_its_first_camera_at_the_end_of_its_first_frame_and_cycles_for_buttons()
    {
        using var host = new GameHost();
        var cameras = new[] { "A", "B", "C" }.Select(n => host.CreateObject(n).AddComponent<Camera>()).ToArray();
        var manager = host.CreateObject("Cameras").AddComponent<NamedCameraSwitch>(m => m.CameraNames = ["A", "B", "C"]);
        Assert.False(manager.Started);
        host.RunFrame(Frame);
        Assert.True(manager.Started);
        Assert.Equal([true, false, false], cameras.Select(c => c.Enabled));

        manager.SelectCamera(2);
        Assert.Equal([false, false, true], cameras.Select(c => c.Enabled));
        // SelectCamera(2) left the cycle at 0, so this step lands on B in slot 1. The two steps
        // after it go to 2 and then wrap to 0.
        manager.NextCamera();
        Assert.Equal([false, true, false], cameras.Select(c => c.Enabled));
        manager.NextCamera();
        manager.NextCamera();
        Assert.Equal([true, false, false], cameras.Select(c => c.Enabled));
    }

    [Fact]
    public void The_level_cameras_fill_the_four_slots_and_the_chase_view_trails_the_truck_by_its_heading()
    {
        using var host = new GameHost();
        var main = host.CreateObject("Main Camera");
        main.AddComponent<Camera>();
        var cameras = LevelCameras.Build(host, main, night: true);
        Assert.Equal(["Main Camera", "Cab Camera", "Scene Camera", "Chase Camera"], cameras.Cameras.Select(c => c!.Name));
        Assert.Equal([true, false, false, false], cameras.Cameras.Select(c => c!.ActiveSelf));
        Assert.Equal(CameraClearFlags.Sky, main.GetComponent<Camera>()!.ClearFlags);
        Assert.True(host.Rendering.Settings.Stars > 0f);

        // The truck is created after the cameras and is never handed to them, so the chase camera
        // has to find it by itself. The half-turn fraction π/2 points it along +X, and the 0.2
        // roll must not reach the view.
        var truck = host.CreateObject("Truck");
        truck.Tag = "Player";
        truck.Transform.SetPositionAndRotation(new Vector3(10, 0, 10), Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0.2f));
        cameras.SelectCamera(LevelCameras.ChaseSlot);
        host.RunFrame(Frame);
        var chase = cameras.Cameras[LevelCameras.ChaseSlot]!.Transform;
        // Facing +X, the truck has its chase camera 18 m behind (−X) and 12 m up, level whatever the roll.
        Assert.Equal(new Vector3(-8, 12, 10), chase.Position, new Vector3Tolerance(1e-3f));
        Assert.True(chase.Forward.X > 0.5f && chase.Forward.Y < 0f);
        Assert.Equal(0f, chase.Right.Y, 3);
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must therefore share a hash code. A
        /// constant is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
