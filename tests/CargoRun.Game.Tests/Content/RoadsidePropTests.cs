/*
 * Boots the main level with a real truck, drives it by simulated keys into roadside objects and
 * checks what happens to both. Prop picks an object by name near the road, and the nested Drive
 * class owns the host, the keys and the truck. A test first calls AimAt to place the truck facing
 * the object, then Cruise to hold a speed frame by frame. Time passes in the host only when Drive
 * runs frames, so the outcome is read between those calls.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Physics;
using CargoRun.Game.Level;
using CargoRun.Game.Level.Layout;
using CargoRun.Game.Tests.Vehicle;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Content;

/// <summary>A truck driven on the keys into the level's roadside things: the light ones fall
/// over and the truck drives on; the solid ones stop it, and it backs away from them.</summary>
public class RoadsidePropTests
{
    /// <summary>The object of a name under the level's scenery nearest the road's centre line.</summary>
    private static GameObject Prop(GameHost host, string name, bool solid = false)
    {
        var level = host.FindObjectOfType<LevelContent>()!.Level!;
        var scenery = level.Root.Transform.Find("Scenery")!;
        // A collider may sit on the named object or on a direct child of it, so the parent is
        // tried first and the collider's own object is the fallback.
        var found = scenery.GameObject.GetComponentsInChildren<Collider>()
            .Select(c => c.Transform.Parent!.GameObject.Name == name ? c.Transform.Parent.GameObject : c.GameObject)
            .Where(o => o.Name == name && (!solid || o.GetComponent<Rigidbody>() is null))
            .MinBy(o => level.Geometry.Terrain.DistanceToRoad(o.Transform.Position.X, o.Transform.Position.Z));
        return found ?? throw new InvalidOperationException($"no {name} in the scenery");
    }

    [Theory]
    [InlineData(1, "LevelSign1")]
    [InlineData(2, "BendSign")]
    [InlineData(1, "FenceSection")]
    [InlineData(3, "LampPost")]
    public void A_truck_at_21_mph_knocks_the_prop_over_and_drives_on(int level, string name)
    {
        using var d = new Drive(level);
        var prop = Prop(d.Host, name);
        // A copy of the position before the hit, to measure movement against.
        var standing = prop.Transform.Position;
        d.AimAt(prop);

        // Height is flattened out so that only plan distance counts. The run stops just short of
        // contact, so the speed check below sees the approach and not the crash.
        d.Cruise(21f, 8f, () => Vector3.Distance(d.Position with { Y = 0f }, standing with { Y = 0f }) < 4f);
        Assert.InRange(d.Truck.CurrentSpeed, 17f, 23f);
        d.Cruise(21f, 1f);

        Assert.True(d.Truck.CurrentSpeed > 12f, $"the truck slowed to {d.Truck.CurrentSpeed} mph");
        // Either sign will do: the prop moved over half a metre, or its up axis tilted. An upward
        // part below 0.9 is a lean of about 26 degrees or more.
        bool knocked = Vector3.Distance(prop.Transform.Position, standing) > 0.5f || Vector3.Transform(Vector3.UnitY, prop.Transform.Rotation).Y < 0.9f;
        Assert.True(knocked, $"{name} still stands");
    }

    [Theory]
    [InlineData(1, "House")]
    [InlineData(1, "Pine")]
    [InlineData(4, "Rock")]
    public void A_truck_that_hits_a_solid_thing_stops_and_backs_away_from_it(int level, string name)
    {
        using var d = new Drive(level);
        var thing = Prop(d.Host, name, solid: true);
        var standing = thing.Transform.Position;
        d.AimAt(thing);
        // No stop condition, so the throttle stays in use for the full 8 s. A truck that missed
        // would still be near 15 mph at the end.
        d.Cruise(15f, 8f);
        Assert.True(d.Truck.CurrentSpeed < 3f, $"still at {d.Truck.CurrentSpeed} mph: it never hit the {name}");
        var stopped = d.Position;

        d.Reverse();
        // After the shift, the same forward key drives the truck backwards.
        d.Cruise(10f, 3f);

        Assert.True(Vector3.Distance(d.Position, stopped) > 4f, $"backed only {Vector3.Distance(d.Position, stopped)} m");
        // Exact equality: a solid thing must not move at all.
        Assert.Equal(standing, thing.Transform.Position);
    }

    private sealed class Drive : IDisposable
    {
        /// <summary>
        /// The input device the host reads; the driving methods change it and then run frames for
        /// the host to see it.
        /// </summary>
        private readonly HeldKeys _keys = new();

        public Drive(int level)
        {
            Host = GameHosts.Create();
            Host.Input.AddDevice(_keys);
            // The preferences choose the level and the truck, so they are set before Boot loads
            // the scene.
            Host.Prefs.SetInt("Loaded", 3);
            Host.Prefs.SetInt("LevelID", level);
            Host.Prefs.SetInt("TruckID", 0);
            Host.Boot("MainLevel");
            // The truck is looked up after two frames have run, since it comes from a spawner in
            // the scene.
            Host.Frames(2);
            Truck = Host.Services.Find<TruckSpawner>()!.Truck!.GetComponent<TandemAxleDrive>()!;
            Body = Truck.GetComponent<Rigidbody>()!;
        }

        public GameHost Host { get; }

        public TandemAxleDrive Truck { get; }

        public Rigidbody Body { get; }

        public Vector3 Position => Body.Position;

        /// <summary>Puts the truck 25 m short of <paramref name="target"/>, heading straight at it along the road.</summary>
        public void AimAt(GameObject target)
        {
            var level = Host.FindObjectOfType<LevelContent>()!.Level!;
            var route = level.Route;
            var along = route.ForwardAt(route.NearestStation(target.Transform.Position));
            // Flattening before normalizing keeps the 25 m horizontal on a sloping road.
            along = Vector3.Normalize(along with { Y = 0f });
            var at = target.Transform.Position - along * 25f;
            // Takes the higher of terrain and road surface and adds 0.6 m, so the truck drops onto
            // the ground instead of starting inside it.
            at.Y = Math.Max(level.Geometry.Terrain.HeightAt(at.X, at.Z), level.Route.PointAt(level.Route.NearestStation(at)).Y) + 0.6f;
            // Zero yaw faces +Z, and Atan2(X, Z) turns from there: a road running along +X gives a
            // quarter turn.
            Body.Teleport(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z)));
            // Lets the truck settle on its wheels before a test drives it.
            Host.Frames(30);
        }

        /// <summary>Holds about <paramref name="mph"/> on W until <paramref name="until"/> holds or the time is up.</summary>
        public void Cruise(float mph, float seconds, Func<bool>? until = null)
        {
            // Time is counted at 60 frames a second, so 8 s is at most 480 frames. The condition
            // is tested before each frame, and without one the full time runs.
            for (int frame = 0; frame < seconds * 60f && !(until?.Invoke() ?? false); frame++)
            {
                // Full throttle below the target and none at or above it, with no braking, so the
                // speed hovers around the target.
                _keys.Vertical = Truck.CurrentSpeed < mph ? 1f : 0f;
                Host.Frames(1);
            }

            // Releases the key so that later frames do not keep accelerating.
            _keys.Vertical = 0f;
        }

        public void Reverse()
        {
            _keys.Vertical = 0f;
            _keys.Held.Add(Key.R);
            // R stays down for two frames so the host sees the press, then it is let go.
            Host.Frames(2);
            _keys.Held.Clear();
        }

        public void Dispose() => Host.Dispose();
    }
}
