using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

/// <summary>The follow camera over tall loads and in front of walls, on a fixture of a floor, a
/// held truck (a box up to its bed, its cargo place marked) and whatever stands around it.</summary>
public sealed class CameraPlacementTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Bed floor height of the fixture's truck.</summary>
    private const float Bed = 1.2f;

    private sealed class Yard : IDisposable
    {
        public Yard()
        {
            Host.BeginBuild();
            Solid("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
            Truck = Host.CreateObject("Truck");
            Truck.Tag = TruckTags.Player;
            Truck.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            Truck.AddComponent<BoxCollider>(b =>
            {
                b.Center = new Vector3(0f, Bed * 0.5f, 0f);
                b.Size = new Vector3(2.4f, Bed, 8f);
            });
            var cargoPoint = Host.CreateObject(TruckTags.CargoPoint, Truck.Transform);
            cargoPoint.Transform.LocalPosition = new Vector3(0f, Bed, -1.5f);
            Camera = Host.CreateObject("Main Camera").AddComponent<FollowCamera>();
            Camera.Transform.Position = new Vector3(0f, 5f, -10f);
            Host.EndBuild();
        }

        public GameHost Host { get; } = new();

        public GameObject Truck { get; }

        public FollowCamera Camera { get; }

        public GameObject Solid(string name, Vector3 centre, Vector3 size)
        {
            var obj = Host.CreateObject(name);
            obj.Transform.Position = centre;
            obj.AddComponent<BoxCollider>(b => b.Size = size);
            return obj;
        }

        /// <summary>A load of <paramref name="height"/> on the bed, a body of its own like the cargo.</summary>
        public void Load(float height)
        {
            var load = Host.CreateObject("Load");
            load.Transform.Position = new Vector3(0f, Bed + height * 0.5f, -1.5f);
            load.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            load.AddComponent<BoxCollider>(b => b.Size = new Vector3(2.2f, height, 4f));
        }

        public void Settle()
        {
            for (int i = 0; i < 400; i++)
            {
                Host.RunFrame(Frame);
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1.5f, false)]
    [InlineData(3.5f, true)]
    [InlineData(5f, true)]
    public void The_camera_rises_over_a_load_taller_than_the_cab_and_keeps_the_road_ahead_in_view(float load, bool rises)
    {
        using var yard = new Yard();
        if (load > 0f)
        {
            yard.Load(load);
        }

        yard.Settle();
        var camera = yard.Camera.Transform.Position;
        Assert.Equal(rises, yard.Camera.LoadRise > 0.1f);
        Assert.Equal(5f + yard.Camera.LoadRise, camera.Y, 1);
        // The sight line to the road 20 m ahead passes over the load.
        var road = new Vector3(0f, 0.05f, 20f);
        Assert.False(yard.Host.Physics.Linecast(camera, road, out var hit) && hit.Collider.GameObject.Name == "Load",
            $"a {load} m load hides the road from {camera}");
    }

    [Fact]
    public void A_tall_load_would_hide_the_road_from_the_plain_height()
    {
        using var yard = new Yard();
        yard.Load(3.5f);
        yard.Host.RunFrame(Frame);
        Assert.True(yard.Host.Physics.Linecast(new Vector3(0f, 5f, -10f), new Vector3(0f, 0.05f, 20f), out var hit));
        Assert.Equal("Load", hit.Collider.GameObject.Name);
    }

    [Theory]
    [InlineData(6f, 10f, true)]   // a wall standing between the truck and the camera's place
    [InlineData(8f, 30f, true)]   // a bank of ground rising behind the truck, over the camera
    [InlineData(7f, 2f, false)]   // a low kerb the camera looks over
    public void The_camera_stands_in_front_of_fixed_geometry_behind_the_truck(float behind, float height, bool pulled)
    {
        using var yard = new Yard();
        yard.Solid("Wall", new Vector3(0f, height * 0.5f, -behind - 1f), new Vector3(20f, height, 2f));
        yard.Settle();
        var camera = yard.Camera.Transform.Position;
        if (pulled)
        {
            Assert.InRange(-camera.Z, 1f, behind - 0.3f);
        }
        else
        {
            Assert.Equal(-10f, camera.Z, 1);
        }

        // Nothing fixed between the truck and the camera, and the camera is inside nothing.
        var pivot = yard.Truck.Transform.Position + Vector3.UnitY * 2f;
        Assert.False(yard.Host.Physics.Linecast(pivot, camera, out var hit) && hit.Rigidbody is null, $"the camera at {camera} is behind {hit.Collider?.GameObject.Name}");
        Assert.True(Vector3.Dot(yard.Camera.Transform.Forward, Vector3.UnitZ) > 0.3f, "it still looks at the truck");
    }

    [Fact]
    public void Once_the_wall_is_passed_the_camera_goes_back_to_its_trailing_place()
    {
        using var yard = new Yard();
        var wall = yard.Solid("Wall", new Vector3(0f, 5f, -7f), new Vector3(20f, 10f, 2f));
        yard.Settle();
        Assert.True(yard.Camera.Transform.Position.Z > -6f);
        yard.Host.Destroy(wall);
        yard.Settle();
        Assert.Equal(-10f, yard.Camera.Transform.Position.Z, 1);
        Assert.Equal(5f, yard.Camera.Transform.Position.Y, 1);
    }
}
