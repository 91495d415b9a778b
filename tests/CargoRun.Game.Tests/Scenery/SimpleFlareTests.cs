/*
 * Checks how FlareBillboard sizes, turns and hides a flare relative to the main camera. FlareScene
 * builds the shared arrangement: a camera at the origin and a flare straight ahead of it, with a
 * callback for the flare's settings. The tests move the camera or put a collider between the two,
 * let frames pass, and read the scale, rotation or renderer state. Occlusion is tested at
 * intervals and not per frame, so those tests depend on the exact sum of the seconds run.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Scenery;

namespace CargoRun.Game.Tests.Scenery;

public class SimpleFlareTests
{
    /// <summary>
    /// Owns the host, so a test disposes the scene to end it. Host has a property initializer,
    /// which runs before the constructor body; that is why the constructor can already create
    /// objects with it.
    /// </summary>
    private sealed class FlareScene : IDisposable
    {
        public FlareScene(Action<FlareBillboard>? setup = null, float ahead = 200f)
        {
            Camera = Host.CreateObject("Main Camera");
            Camera.AddComponent<Camera>(c => c.FarClip = 2000f);
            var flare = Host.CreateObject("Flare");
            flare.Transform.Position = new Vector3(0f, 0f, ahead);
            Renderer = flare.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Quad);
            Flare = flare.AddComponent<FlareBillboard>(setup);
        }

        public GameHost Host { get; } = new();

        public GameObject Camera { get; }

        public MeshRenderer Renderer { get; }

        public FlareBillboard Flare { get; }

        public Vector3 Scale => Flare.Transform.LocalScale;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Growth is 200 / 100 x 3 = 6. Multiplicative scales the starting size of 1 to 6, while
    /// additive gives 1 + 6 = 7. An axis that is not chosen keeps 1, as does Z in all cases.
    /// </summary>
    [Theory]
    [InlineData(FlareGrowth.Multiplicative, FlareAxis.XY, 6f, 6f)]
    [InlineData(FlareGrowth.Additive, FlareAxis.XY, 7f, 7f)]
    [InlineData(FlareGrowth.Multiplicative, FlareAxis.X, 6f, 1f)]
    [InlineData(FlareGrowth.Additive, FlareAxis.Y, 1f, 7f)]
    public void Seen_from_200_units_a_flare_grows_by_distance_over_100_times_3(FlareGrowth type, FlareAxis axis, float x, float y)
    {
        using var scene = new FlareScene(f =>
        {
            f.Growth = type;
            f.Axis = axis;
        });
        scene.Host.Frames(2);
        Assert.Equal(new Vector3(x, y, 1f), scene.Scale);
        Assert.Equal(200f, scene.Flare.CameraDistance, 3);
    }

    [Fact]
    public void A_flare_faces_the_camera_and_beyond_its_range_keeps_the_scale_it_last_had()
    {
        using var scene = new FlareScene(f => f.GrowthDistance = 300f);
        scene.Camera.Transform.Position = new Vector3(0f, 0f, 100f);
        scene.Host.Frames(2);
        // The camera is 100 units from the flare, within the range of 300, so the scale is 100 /
        // 100 x 3 = 3.
        Assert.Equal(new Vector3(3f, 3f, 1f), scene.Scale);
        Assert.Equal(scene.Camera.Transform.Rotation, scene.Flare.Transform.Rotation);

        // 400 units off: out of range, the last scale stays.
        scene.Camera.Transform.Position = new Vector3(0f, 0f, -200f);
        scene.Host.Frames(2);
        Assert.False(scene.Flare.WithinGrowthDistance);
        Assert.Equal(new Vector3(3f, 3f, 1f), scene.Scale);

        // Facing the camera's position instead of copying its rotation.
        scene.Flare.LooksAtCamera = true;
        // The camera now stands on the flare's +X side and looks back along -X. A copied rotation
        // would point the flare along -X and give a dot product of -1, so 1 proves that it turned
        // towards the camera's position.
        scene.Camera.Transform.Position = new Vector3(100f, 0f, 200f);
        scene.Camera.Transform.LookAt(scene.Flare.Transform.Position);
        scene.Host.Frames(2);
        Assert.Equal(1f, Vector3.Dot(scene.Flare.Transform.Forward, Vector3.UnitX), 3);
    }

    [Fact]
    public void A_collider_across_the_line_to_the_camera_hides_the_flare_at_the_next_test_until_the_first_test_after_it_is_gone()
    {
        using var scene = new FlareScene(ahead: 40f);
        var wall = scene.Host.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 20f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 4f, 1f));
        var host = scene.Host;

        // Tests run every 0.3 s from the start.
        host.Seconds(0.25f);
        Assert.True(scene.Renderer.Enabled);
        host.Seconds(0.1f);
        Assert.False(scene.Renderer.Enabled);

        wall.SetActive(false);
        // The total is now 0.55 s, still short of the test at 0.6 s, so the flare stays hidden
        // although the wall is gone. The next 0.1 s passes that test.
        host.Seconds(0.2f);
        Assert.False(scene.Renderer.Enabled);
        host.Seconds(0.1f);
        Assert.True(scene.Renderer.Enabled);
    }

    [Fact]
    public void Without_raycasts_a_flare_stays_shown_behind_a_collider()
    {
        using var scene = new FlareScene(f => f.ChecksOcclusion = false, ahead: 40f);
        // The box reaches from z = -50 to 50 and so covers both the camera and the flare. One
        // second would span three occlusion tests if they ran.
        scene.Host.CreateObject("Wall").AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 4f, 100f));
        scene.Host.Seconds(1f);
        Assert.True(scene.Renderer.Enabled);
    }
}
