/*
 * Checks where the crane, the pickup camera and the props of built levels end up, and which shapes
 * the props take. Tests that need a level call Build, which assembles it in a fresh host with
 * in-memory preferences and runs one frame; the test owns that host and disposes it. Expected
 * values come from the level's geometry, while the actual ones are read from transforms, mesh
 * names and the camera's matrices. The PropShapes test needs no host, as it calls the shape choice
 * directly.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Storage;
using CargoRun.Game.Level;
using CargoRun.Game.Level.Layout;
using CargoRun.Game.Vehicle;
using CargoRun.TestSupport;

namespace CargoRun.Game.Tests.Content;

public sealed class CraneAndPropShapeTests
{
    /// <summary>
    /// The caller must dispose the returned host. Passing a geometry builds a changed layout under
    /// the same level number; null takes the level's own.
    /// </summary>
    private static (GameHost Host, BuiltLevel Level) Build(int level, LevelGeometry? geometry = null)
    {
        var host = new GameHost(new HostSettings { Prefs = PreferenceStore.InMemory() });
        host.BeginBuild();
        var root = host.CreateObject($"Level{level}");
        var built = LevelContentBuilder.Build(host, root, level, geometry ?? TestLevels.Geometry(level), night: false);
        host.EndBuild();
        host.RunFrame(HostSteps.Frame);
        return (host, built);
    }

    /// <summary>
    /// Projects the crane's bounds through the scene camera and expects each corner on screen. The
    /// bounds are first shown to hold the hook at both ends of its swing, so framing them frames
    /// the movement too.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestLevels.All), MemberType = typeof(TestLevels))]
    public void The_pickup_scene_frames_the_whole_crane_over_its_swing_and_the_truck(int level)
    {
        var (host, built) = Build(level);
        using var _ = host;
        var bounds = built.Crane.Bounds;
        // The bounds hold the hook at rest and swung over the bay.
        var arm = built.Crane.Arm.Transform;
        var rest = arm.LocalRotation;
        Assert.True(Inside(bounds, built.Crane.Hook.Transform.Position));
        // The swing is multiplied on the right of the rest rotation, so it turns about the arm's
        // own Y axis; SwingDegrees is converted to radians first.
        arm.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitY, built.Crane.SwingDegrees * MathF.PI / 180f);
        Assert.True(Inside(bounds, built.Crane.Hook.Transform.Position));
        arm.LocalRotation = rest;

        var truck = host.CreateObject("Truck");
        // A bare object with the player's tag and the bay's pose takes the truck's place, so no
        // vehicle has to be built.
        truck.Tag = TruckTags.Player;
        truck.Transform.SetPositionAndRotation(built.PickupBay.Position, built.PickupBay.Rotation);
        var main = host.CreateObject("Main Camera");
        main.AddComponent<Camera>();
        var cameras = LevelCameras.Build(host, main, night: false);
        var scene = cameras.Cameras[2]!;
        // The bounds go in before camera 2 is selected, because the aim is taken when the camera's
        // object becomes active.
        scene.GetComponent<CutsceneCameraAim>()!.BackdropBounds = bounds;
        cameras.SelectCamera(2);

        var camera = scene.GetComponent<Camera>()!;
        // Despite its name this holds view and projection together. Vectors are rows here, so the
        // world-to-camera matrix comes first.
        var view = camera.WorldToCameraMatrix * camera.ProjectionMatrix(16f / 9f);
        // The three bits of c pick minimum or maximum per axis: c = 5 is binary 101, giving
        // maximum X, minimum Y and maximum Z.
        var corners = Enumerable.Range(0, 8).Select(c => new Vector3(
            (c & 1) == 0 ? bounds.Min.X : bounds.Max.X, (c & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (c & 4) == 0 ? bounds.Min.Z : bounds.Max.Z));
        foreach (var point in corners.Append(built.PickupBay.Position))
        {
            var clip = Vector4.Transform(new Vector4(point, 1f), view);
            // W is checked before the divisions, since two negatives could pass for a visible
            // point: X = -1 with W = -2 gives 0.5, which is within the range though the point is
            // behind the camera.
            Assert.True(clip.W > camera.NearClip, $"level {level}: {point} is behind the scene camera");
            Assert.InRange(clip.X / clip.W, -1f, 1f);
            Assert.InRange(clip.Y / clip.W, -1f, 1f);
        }

        // Not inside the ground either.
        var at = scene.Transform.Position;
        Assert.True(at.Y > TestLevels.Geometry(level).Terrain.HeightAt(at.X, at.Z) + 1f, $"level {level}: the scene camera at {at} is under the ground");
    }

    /// <summary>
    /// The backdrop starts 100 m out on both X and Z while the truck stays where it was created, so
    /// the aim must fall back to its plain ViewFrom position.
    /// </summary>
    [Fact]
    public void Away_from_the_crane_the_scene_camera_keeps_its_view_of_the_truck()
    {
        using var host = new GameHost();
        var truck = host.CreateObject("Truck");
        truck.Tag = TruckTags.Player;
        var obj = host.CreateObject("Scene Camera");
        // Inactive while the component is added, so the bounds are set before activation places
        // the camera; no frame is run before the position is read.
        obj.SetActive(false);
        var aim = obj.AddComponent<CutsceneCameraAim>(a => a.BackdropBounds = (new Vector3(100f, 0f, 100f), new Vector3(120f, 20f, 120f)));
        obj.SetActive(true);
        Assert.Equal(aim.ViewFrom, obj.Transform.Position);
    }

    [Fact]
    public void Prop_shapes_follow_the_seed_and_the_level_s_list()
    {
        // With no lists set, each kind may take its full range of shapes.
        var every = new PropShapes();
        int[] Shapes(PropShapes p, int seed) => [.. Enumerable.Range(0, 60).Select(i => p.Scatter(ScatterKind.Pine, seed, i))];
        Assert.Equal(Shapes(every, 7), Shapes(every, 7));
        Assert.NotEqual(Shapes(every, 7), Shapes(every, 8));
        // Sixty draws are enough for this seed to reach all three pine shapes, and nothing outside
        // 0 to 2 appears.
        Assert.Equal([0, 1, 2], Shapes(every, 7).Distinct().Order());
        // A house and a fence of the same number are not tied to the tree's shape.
        Assert.NotEqual(Enumerable.Range(0, 30).Select(i => every.House(3, i)), Enumerable.Range(0, 30).Select(i => every.Fence(3, i)));

        // Only 2 is a valid pine shape in this list; 9 and -1 must be ignored rather than wrapped
        // or clamped, so each pine comes out as 2.
        var some = new PropShapes { Pines = [2, 9, -1], Houses = [1] };
        Assert.All(Shapes(some, 7), s => Assert.Equal(2, s));
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal(1, some.House(5, i)));
        // A list with no valid entry counts as no list: the draws match the unrestricted ones
        // index by index.
        Assert.Equal(Shapes(every, 7), Shapes(new PropShapes { Pines = [7] }, 7));
    }

    [Fact]
    public void A_level_built_twice_has_the_same_props_and_its_list_limits_them()
    {
        // Mesh names in hierarchy order, so comparing two results also compares which prop got
        // which shape.
        static string[] Crowns(BuiltLevel level) =>
            [.. level.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.GameObject.Name is "Crown" or "Stone").Select(r => r.Mesh.Name)];
        var (a, first) = Build(1);
        var (b, second) = Build(1);
        using (a)
        using (b)
        {
            Assert.Equal(Crowns(first), Crowns(second));
            Assert.True(Crowns(first).Distinct().Count() >= 6, "several shapes of each kind");
        }

        // The copy changes only the props and leaves the shared level table as it was; the
        // geometry has to be rebuilt from it for the lists to reach the builder.
        var layout = LevelData.Levels[1] with { Props = new PropShapes { Pines = [1], Oaks = [2], Rocks = [0] } };
        var (c, limited) = Build(1, LevelGeometry.Build(layout));
        using (c)
        {
            Assert.Equal(["Oak 2 crown", "Pine 1 crown", "Rock 0"], Crowns(limited).Distinct().Order());
        }
    }

    /// <summary>
    /// Distances are measured in plan from object origins, so height differences do not count.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestLevels.All), MemberType = typeof(TestLevels))]
    public void Yard_props_stand_on_their_pads_clear_of_the_crane_the_loads_the_warehouse_and_the_road(int level)
    {
        var (host, built) = Build(level);
        using var _ = host;
        var geometry = TestLevels.Geometry(level);
        var all = Descendants(built.Root.Transform).ToList();
        var props = all.Where(t => t.GameObject.Name == "YardProp").ToList();
        // The yard's own stacks of loads take its corners first; the dressing takes what room is left.
        Assert.InRange(props.Count, 1, 3);
        // Objects are picked by the names the builder gives them; a name that matches nothing adds
        // nothing to keep clear of.
        var keepClear = all.Where(t => t.GameObject.Name is "Crane" or "CargoStack" or "Warehouse" or "Delivered").Select(t => (t.GameObject.Name, t.Position)).ToList();
        foreach (var prop in props)
        {
            var p = prop.Position;
            Assert.True(geometry.Pads.Any(pad => pad.DistanceOutside(p.X, p.Z) == 0f), $"level {level}: a yard prop at {p} is off its pad");
            // The distance runs from the middle of the road, hence the half width: an 8 m road
            // asks for more than 10 m.
            Assert.True(geometry.Terrain.DistanceToRoad(p.X, p.Z) > geometry.RoadWidth * 0.5f + 6f, $"level {level}: a yard prop at {p} is by the road");
            foreach (var (name, other) in keepClear)
            {
                float reach = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(other.X, other.Z));
                Assert.True(reach > 6f, $"level {level}: a yard prop at {p} is {reach:0.0} m from the {name} at {other}; pads {string.Join(", ", geometry.Pads)}");
            }
        }
    }

    /// <summary>
    /// Walks depth first with each parent ahead of its children, and leaves out the starting
    /// transform itself.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform t) => t.Children.SelectMany(c => Descendants(c).Prepend(c));

    /// <summary>
    /// Points on a face count as inside.
    /// </summary>
    private static bool Inside((Vector3 Min, Vector3 Max) b, Vector3 p) =>
        p.X >= b.Min.X && p.Y >= b.Min.Y && p.Z >= b.Min.Z && p.X <= b.Max.X && p.Y <= b.Max.Y && p.Z <= b.Max.Z;
}
