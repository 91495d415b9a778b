/*
 * Checks that built levels match their geometry, both in the objects a game looks up and in what
 * physics rays hit. Most tests call Build for a host with one level, then compare names, tags,
 * transforms and ray hits with the route, terrain and layout held in built.Geometry. The yard
 * variety test reads geometry alone, and the last test boots a whole scene to see the truck settle
 * on the road. Each host belongs to the test that made it and is disposed there. Positions along
 * the road are stations in metres, turned into world points by the route.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Storage;
using CargoRun.Game.Level.Layout;

namespace CargoRun.Game.Tests.Content;

public class LevelContentTests
{
    /// <summary>A bare host holding one built level, its components created and its colliders in the world.</summary>
    private static (GameHost Host, BuiltLevel Level) Build(int level, bool night = false)
    {
        var host = new GameHost(new HostSettings { Prefs = PreferenceStore.InMemory() });
        host.BeginBuild();
        var root = host.CreateObject($"Level{level}");
        var built = LevelContentBuilder.Build(host, root, level, TestLevels.Geometry(level), night);
        host.EndBuild();
        // One frame is run before the tests look at components or cast rays.
        host.RunFrame(HostSteps.Frame);
        return (host, built);
    }

    /// <summary>
    /// Fails the test when the box collider is missing or solid, and otherwise returns it so that
    /// callers can measure it.
    /// </summary>
    private static BoxCollider TriggerOf(GameObject obj)
    {
        var box = obj.GetComponent<BoxCollider>();
        Assert.NotNull(box);
        Assert.True(box.IsTrigger, $"{obj} should be a trigger");
        return box;
    }

    /// <summary>
    /// Pickup, drop and finish each need a named point with the trigger and the marker directly
    /// beneath it; checkpoints and pickups are then checked by name, count and trigger.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(9)]
    public void The_stage_points_hold_their_triggers_and_markers_as_the_cargo_run_looks_them_up(int level)
    {
        var (host, built) = Build(level);
        using var _ = host;
        // The finish marker is expected to carry no tag, unlike the other two.
        var stages = new[] { (built.Pickup, "PickupPoint", "Pickup"), (built.Drop, "DropPoint", "Drop"), (built.Finish, "FinishPoint", GameObject.Untagged) };
        foreach (var (stage, name, tag) in stages)
        {
            Assert.Equal(name, stage.Point.Name);
            Assert.Same(stage.Point.Transform, stage.Trigger.Transform.Parent);
            Assert.Same(stage.Point.Transform, stage.Marker.Transform.Parent);
            Assert.Equal(tag, stage.Marker.Tag);
            var box = TriggerOf(stage.Trigger);
            // Size.X is the trigger's width across the road; a narrower one would let a truck pass
            // beside it.
            Assert.True(box.Size.X > built.Geometry.RoadWidth, "a stage trigger spans the whole road");
        }

        // Looking up the tag must give this very object, so no other object may answer to the tag
        // first.
        Assert.Same(built.Pickup.Marker, host.FindWithTag("Pickup"));
        Assert.Same(built.Drop.Marker, host.FindWithTag("Drop"));
        // The counts are compared first because the loop below indexes both lists with the same i.
        Assert.Equal(built.Geometry.Checkpoints.Count, built.Checkpoints.Count);
        for (int i = 0; i < built.Checkpoints.Count; i++)
        {
            var checkpoint = built.Checkpoints[i];
            Assert.Equal($"Checkpoint{i}", checkpoint.Name);
            TriggerOf(checkpoint);
            // Facing along the road, so a reset sends the truck on its way.
            float station = built.Geometry.Checkpoints[i];
            // A dot product above 0.999 allows about 2.5 degrees between the two directions.
            Assert.True(Vector3.Dot(checkpoint.Transform.Forward, built.Route.ForwardAt(station)) > 0.999f);
        }

        // These checks pass on an empty list, so the counts of coins, swamps and fuel stations are
        // compared with the geometry further down.
        Assert.All(built.Coins, c => Assert.Equal("Coin", c.Name));
        Assert.All(built.FuelCans, c => Assert.Equal("FuelCan", c.Name));
        Assert.All(built.Swamps, s => Assert.Equal("Swamp", s.Name));
        Assert.All(built.FuelStations, s => Assert.Equal("FuelStation", s.Station.Name));
        foreach (var obj in built.Coins.Concat(built.FuelCans).Concat(built.Swamps).Concat(built.FuelStations.Select(s => s.Trigger)))
        {
            TriggerOf(obj);
        }

        Assert.Equal(built.Geometry.Coins.Count, built.Coins.Count);
        Assert.Equal(built.Layout().Swamps.Count, built.Swamps.Count);
        Assert.Equal(built.Layout().FuelStations.Count, built.FuelStations.Count);
    }

    /// <summary>
    /// Finds the trigger's near edge as its centre's distance from the road less half its width,
    /// and expects that edge off the road but within 4 m of it. For an 8 m road that means between
    /// 4 and 8 m from the middle.
    /// </summary>
    [Fact]
    public void A_fuel_station_trigger_covers_its_forecourt_and_leaves_the_road_free()
    {
        var (host, built) = Build(8);
        using var _ = host;
        Assert.Equal(2, built.FuelStations.Count);
        foreach (var station in built.FuelStations)
        {
            var box = TriggerOf(station.Trigger);
            // The box centre is local to the trigger, so it is taken to world space before it is
            // measured against the route.
            var centre = station.Trigger.Transform.TransformPoint(box.Center);
            var route = built.Route;
            float s = route.NearestStation(centre);
            // Measured in plan, so the height of the box centre above the road does not add to the
            // distance.
            float off = Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(route.PointAt(s).X, route.PointAt(s).Z));
            Assert.True(off - box.Size.X * 0.5f > built.Geometry.RoadWidth * 0.5f, "the trigger reaches onto the road");
            Assert.True(off - box.Size.X * 0.5f < built.Geometry.RoadWidth * 0.5f + 4f, "the forecourt is a short drive off the road");
        }
    }

    /// <summary>
    /// Casts rays sideways from the middle of each gate to measure its opening, then checks the
    /// number and place of the solid stacks.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(9)]
    public void A_yard_gate_narrows_the_road_to_its_opening_and_the_stacks_stand_solid_off_the_road(int level)
    {
        var (host, built) = Build(level);
        using var _ = host;
        var g = built.Geometry;
        var physics = host.Physics;
        // Across the road at each gate: clear within the opening, a post just beyond it.
        var gated = new[] { (g.Layout.Pickup, g.PickupYardSpan), (g.Layout.Drop, g.DropYardSpan) }.Where(y => y.Item1.Yard.Gate).ToList();
        // Without a gated yard the loop below would check nothing.
        Assert.NotEmpty(gated);
        foreach (var (_, span) in gated)
        {
            // Gates stand where the yard's span begins, so the rays start at span.From.
            var centre = g.Route.Offset(span.From, 0f, 1.5f);
            var right = g.Route.RightAt(span.From);
            float half = LevelGeometry.GateOpening * 0.5f;
            foreach (int side in new[] { -1, 1 })
            {
                Assert.True(physics.Raycast(centre, right * side, out var hit, g.RoadWidth), $"level {level}: no gate post at {span.From:0} m");
                // The hit distance proves two things at once: nothing stands within the opening,
                // and the post begins right at its edge.
                Assert.InRange(hit.Distance, half - 0.05f, half + 0.05f);
            }
        }

        var stacks = host.FindObjectsOfType<BoxCollider>().Where(c => c.GameObject.Name == "YardStack").ToList();
        // A stack with no room clear of the crane's stack, the shed and the road is left out; few are.
        Assert.InRange(stacks.Count, g.Layout.Pickup.Yard.Stacks + g.Layout.Drop.Yard.Stacks - 2, g.Layout.Pickup.Yard.Stacks + g.Layout.Drop.Yard.Stacks);
        foreach (var stack in stacks)
        {
            var at = stack.Transform.Position;
            Assert.False(stack.IsTrigger);
            Assert.True(g.Terrain.DistanceToRoad(at.X, at.Z) > g.RoadWidth * 0.5f + 4f, $"level {level}: a stack at {at} stands by the road");
        }
    }

    /// <summary>
    /// A yard is compared by its side of the road and its yard settings, so two that differ only in
    /// their place along the road count as one layout.
    /// </summary>
    [Fact]
    public void The_yards_are_laid_out_differently_from_level_to_level()
    {
        var yards = Enumerable.Range(0, LevelData.LevelCount).Select(TestLevels.Geometry)
            .SelectMany(g => new[] { g.Layout.Pickup, g.Layout.Drop }).Select(site => (site.Side, site.Yard)).ToList();
        Assert.True(yards.Distinct().Count() >= 12, $"only {yards.Distinct().Count()} layouts among the 20 yards");
        Assert.Contains(yards, y => y.Yard.Gate);
        Assert.Contains(yards, y => y.Yard.Fence);
        Assert.Contains(yards, y => y.Side == 1);
        Assert.Contains(yards, y => y.Side == -1);
    }

    /// <summary>
    /// Casts rays down around the ends of each gravel stretch, checking that a surface is there,
    /// that it is at the route's height and that it has the right grip.
    /// </summary>
    [Fact]
    public void The_gravel_stretches_grip_less_and_the_road_has_no_gap_where_they_begin_or_end()
    {
        var (host, built) = Build(6);
        using var _ = host;
        var g = built.Geometry;
        Assert.NotEmpty(g.Layout.Gravel);
        var seams = g.Layout.Gravel.SelectMany(span => new[] { span.From, span.To }).ToList();
        // Every 0.25 m across each seam and, further off, along the paving and the gravel.
        var stations = seams.SelectMany(seam => Enumerable.Range(-40, 81).Select(k => seam + k * 0.25f))
            .Concat(seams.SelectMany(seam => new[] { seam - 60f, seam + 60f }));
        // Each seam gives 81 stations, from 10 m before it to 10 m after it, and two more at 60 m
        // either side.
        foreach (float s in stations)
        {
            // Four lines across the road, on both sides of its middle, so a gap in one lane only
            // is found too.
            foreach (float lateral in new[] { -3.3f, -1.1f, 0.7f, 2.9f })
            {
                var p = g.Route.Offset(s, lateral);
                // The ray starts 3 m above the road and reaches 3 m below it, so a hole shows as a
                // miss or as a hit at the wrong height.
                Assert.True(host.Physics.Raycast(p + Vector3.UnitY * 3f, -Vector3.UnitY, out var hit, 6f), $"no road at {s:0.00} m");
                Assert.True(MathF.Abs(hit.Point.Y - p.Y) < 0.05f, $"the road at {s:0.00} m is at {hit.Point.Y:0.00}, not {p.Y:0.00}");
                // Within a sample of a seam either surface may answer; beyond it, the stretch's own.
                if (seams.All(seam => MathF.Abs(s - seam) > g.Route.Spacing * 1.5f))
                {
                    // The grip is read from the collider that was hit, so this also shows that
                    // gravel and paving do not lie over each other away from the seams.
                    Assert.Equal(g.OnGravel(s) ? LevelGeometry.GravelGrip : 1f, hit.Collider.Grip);
                }
            }
        }
    }

    /// <summary>
    /// Measures one narrow bridge twice at its middle: with rays to the railings, and from the
    /// vertices of the drawn road. Physics and drawing must agree on the width.
    /// </summary>
    [Fact]
    public void A_narrow_bridge_has_its_railings_and_its_drawn_road_at_its_own_width()
    {
        var (host, built) = Build(8);
        using var _ = host;
        var g = built.Geometry;
        var bridge = g.Layout.Bridges.First(b => b.Width is not null);
        float width = g.BridgeWidth(bridge);
        // The bridge has to be clearly narrower than the road, or the checks below could pass with
        // the road's ordinary width.
        Assert.True(width < g.RoadWidth - 2f);
        float s = (bridge.From + bridge.To) * 0.5f;
        // Raised 0.8 m so that the sideways rays meet the railings instead of skimming the deck.
        var centre = g.Route.PointAt(s) + Vector3.UnitY * 0.8f;
        foreach (int side in new[] { -1, 1 })
        {
            // One metre to the side less the middle gives the direction across the road, and a
            // negative side turns it round.
            var across = Vector3.Normalize(g.Route.Offset(s, side) - g.Route.PointAt(s));
            Assert.True(host.Physics.Raycast(centre, across, out var hit, 10f), $"no railing on side {side}");
            Assert.InRange(hit.Distance, width * 0.5f - 0.2f, width * 0.5f + 0.3f);
        }

        // The road drawn over the bridge is no wider than its deck between the railings.
        var pieces = built.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name == "RoadPiece");
        var sideways = Vector3.Normalize(g.Route.Offset(s, 1f) - g.Route.PointAt(s));
        // Horizontal and square to the sideways direction, so the two split a vertex's offset into
        // along and across.
        var along = Vector3.Cross(sideways, Vector3.UnitY);
        // Takes the farthest sideways vertex in a slice 4 m either way along the bridge, which
        // keeps the wider road beyond its ends out, and within 10 m across, which drops other
        // stretches. Heights are zeroed first. Max throws when no vertex falls in the slice, so a
        // missing road piece fails the test as well.
        float widest = pieces.SelectMany(r => r.Mesh.Vertices.Select(v => r.Transform.TransformPoint(v) - centre))
            .Where(d => MathF.Abs(Vector3.Dot(d with { Y = 0f }, along)) < 4f && MathF.Abs(Vector3.Dot(d with { Y = 0f }, sideways)) < 10f)
            .Max(d => MathF.Abs(Vector3.Dot(d with { Y = 0f }, sideways)));
        Assert.True(widest <= width * 0.5f + 0.3f, $"the road over the bridge reaches {widest:0.00} m from its middle");
    }

    /// <summary>
    /// Compares ray hits with the route's height on the road and with the terrain's height off it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Rays_from_above_land_on_the_road_the_bridges_and_the_ground(int level)
    {
        var (host, built) = Build(level);
        using var _ = host;
        var g = built.Geometry;
        var physics = host.Physics;
        // Along the road, bridges included: the ray stops at the road surface, not the river bed.
        for (float s = 0.5f; s < g.Route.Length; s += 7.3f)
        {
            var p = g.Route.PointAt(s);
            Assert.True(physics.Raycast(p + Vector3.UnitY * 30f, -Vector3.UnitY, out var hit, 60f), $"level {level}: no road at {s:0} m");
            Assert.True(MathF.Abs(hit.Point.Y - p.Y) < 0.05f, $"level {level}: road at {s:0} m is at {hit.Point.Y:0.00}, not {p.Y:0.00}");
            // The surface must face upwards, within about 18 degrees, so hitting the side of
            // something at the right height does not count.
            Assert.True(hit.Normal.Y > 0.95f);
        }

        Assert.NotEmpty(g.Layout.Bridges);
        // Off the road, near it and far away: the ground is hit from above and close to its drawn height.
        var random = new Random(level);
        // Stays 2 m inside the edge of the ground so that no ray falls past it.
        float half = g.Shape.HalfSize - 2f;
        for (int i = 0; i < 300; i++)
        {
            // Maps 0 to 1 onto -half to half: a draw of 0.25 gives minus half of half.
            float x = (random.NextSingle() * 2f - 1f) * half, z = (random.NextSingle() * 2f - 1f) * half;
            // Points on the road or within 1 m of its edge are skipped, as the road surface may
            // answer there instead of the ground.
            if (g.Terrain.DistanceToRoad(x, z) < g.RoadWidth * 0.5f + 1f)
            {
                continue;
            }

            float ground = g.Terrain.HeightAt(x, z);
            Assert.True(physics.Raycast(new Vector3(x, ground + 50f, z), -Vector3.UnitY, out var hit, 100f), $"level {level}: no ground at {x:0}, {z:0}");
            // The distance is infinite far from the road, and there the collider may differ from
            // the drawn ground by up to 0.5 m instead of 0.05 m.
            bool near = !float.IsInfinity(g.Terrain.DistanceToRoad(x, z));
            // A box collider may stand on the ground and stop the ray early, so such a hit is
            // accepted at any height.
            Assert.True(MathF.Abs(hit.Point.Y - ground) < (near ? 0.05f : 0.5f) || hit.Collider is BoxCollider,
                $"level {level}: ground at {x:0}, {z:0} is hit at {hit.Point.Y:0.00}, drawn at {ground:0.00}");
        }
    }

    /// <summary>
    /// The levels cover cranes on both sides of the road, given as 1 and -1, since the swing has to
    /// end over the bay from either side.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, -1)]
    [InlineData(5, -1)]
    public void Swinging_the_crane_arm_brings_the_hook_from_the_stack_over_the_truck_bed(int level, int side)
    {
        var (host, built) = Build(level);
        using var _ = host;
        Assert.Equal(side, built.Layout().Pickup.Side);
        var crane = built.Crane;
        Assert.Equal("CraneArm", crane.Arm.Name);
        // The chain from arm to hook to cargo is what lets turning the arm alone carry the load.
        Assert.Same(crane.Arm.Transform, crane.Hook.Transform.Parent);
        Assert.Same(crane.Hook.Transform, crane.DisplayCargo.Transform.Parent);
        static Vector2 Plan(Vector3 p) => new(p.X, p.Z);
        // Only the plan position is compared, because the hook hangs above the stack.
        Assert.True(Vector2.Distance(Plan(crane.Hook.Transform.Position), Plan(built.CargoStack.Position)) < 0.1f);
        Assert.True(MathF.Abs(crane.DisplayCargo.Transform.Position.Y - built.CargoStack.Position.Y) < 0.01f, "the display cargo rests on its stack");

        // Turns the arm about its own Y axis from its rest pose, by the full swing in one step.
        crane.Arm.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, crane.SwingDegrees * MathF.PI / 180f);
        Assert.True(Vector2.Distance(Plan(crane.Hook.Transform.Position), Plan(built.PickupBay.Position)) < 0.1f);
        // Over the bed the load lies along the truck.
        Assert.True(MathF.Abs(Vector3.Dot(crane.DisplayCargo.Transform.Forward, built.PickupBay.Forward)) > 0.999f);
    }

    /// <summary>
    /// Builds the same level by day and by night and tells them apart by their point lights; other
    /// light types are not examined.
    /// </summary>
    [Fact]
    public void By_night_the_lamp_posts_light_the_road_and_by_day_only_the_sun_shines()
    {
        var (dayHost, day) = Build(4);
        using (dayHost)
        {
            Assert.DoesNotContain(dayHost.Rendering.Lights, l => l.Type == LightType.Point);
        }

        var (nightHost, night) = Build(4, night: true);
        using (nightHost)
        {
            int lamps = night.Geometry.Lamps.Count;
            // Rules out a level with hardly any lamps, for which the equal counts below would
            // prove little.
            Assert.True(lamps > 10);
            var points = nightHost.FindObjectsOfType<Light>().Where(l => l.Type == LightType.Point).ToList();
            // Lamp lights are recognised by their parent's name, so a point light must have a
            // parent here.
            Assert.Equal(lamps, points.Count(l => l.Transform.Parent!.GameObject.Name == "LampPost"));
            // The crane yard, the drop yard and the fuel station are lit as well.
            Assert.Equal(2 + night.FuelStations.Count, points.Count(l => l.GameObject.Name == "Floodlight"));
        }
    }

    /// <summary>
    /// Follows the line point by point and checks its start, its direction, its passage through the
    /// three stage triggers and its end.
    /// </summary>
    [Fact]
    public void The_driving_line_runs_from_the_start_through_pickup_and_drop_to_past_the_finish()
    {
        var (host, built) = Build(6);
        using var _ = host;
        var line = built.DrivingLine;
        var route = built.Route;
        // The spawn pose is raised by PoseLift above the road, so the lift is taken off before it
        // is compared with the first point.
        Assert.True(Vector3.Distance(built.Spawn.Position - Vector3.UnitY * LevelContentBuilder.PoseLift, line[0]) < 1e-4f);
        // Starts below zero so that a first point at station 0 still counts as forward.
        float previous = -1f;
        foreach (var p in line)
        {
            float s = route.NearestStation(p);
            // Strictly greater, so a repeated point fails as well as a step back.
            Assert.True(s > previous, "the line runs forward along the road");
            previous = s;
        }

        foreach (var stage in new[] { built.Pickup, built.Drop, built.Finish })
        {
            var at = stage.Trigger.Transform.Position;
            // The line is a row of separate points, so a trigger counts as reached when one lies
            // within a single route spacing of its centre.
            Assert.Contains(line, p => Vector3.Distance(p, at) < route.Spacing);
        }

        // After the loop, previous holds the station of the last point, which must lie more than
        // 20 m past the finish.
        Assert.True(previous > built.Geometry.FinishStation + 20f);
    }

    /// <summary>
    /// Runs the full scene rather than a bare build, with one case in the day scene and one in the
    /// night scene.
    /// </summary>
    [Theory]
    [InlineData(2, "MainLevel")]
    [InlineData(8, "MainLevelNight")]
    public void In_the_level_scene_the_truck_starts_on_its_road_and_stands_there(int level, string scene)
    {
        using var host = GameHosts.Create();
        // The preferences are written before Boot so that the scene finds them when it loads.
        host.Prefs.SetInt("LevelID", level);
        host.Prefs.SetInt("TruckID", 0);
        host.Prefs.SetInt("Loaded", 3);
        host.Boot(scene);
        // Three seconds of play give the truck time to drop onto its wheels, and to roll away if
        // something lets it.
        host.Seconds(3f);
        var built = host.FindObjectOfType<LevelContent>()!.Level!;
        Assert.Equal(level, built.Index);
        Assert.Same(built.Root, host.Find($"Level{level}"));
        var spawn = host.Find("SpawnPoint")!.Transform;
        // The scene's spawn point must be moved to the built level's spawn exactly.
        Assert.Equal(built.Spawn.Position, spawn.Position);
        var truck = host.FindWithTag("Player")!.Transform;
        var road = built.Route.PointAt(built.Geometry.SpawnStation);
        // Height is left out here and checked on its own below, so the message about rolling
        // refers to movement along the ground only.
        Assert.True(Vector3.Distance(truck.Position with { Y = 0f }, road with { Y = 0f }) < 0.5f, $"the truck rolled to {truck.Position}");
        // The truck's origin may rest from 0.3 m below the road surface to 0.6 m above it; falling
        // through or hanging in the air lands outside that range.
        Assert.InRange(truck.Position.Y - road.Y, -0.3f, 0.6f);
        // Upright to within about 8 degrees.
        Assert.True(Vector3.Dot(truck.Up, Vector3.UnitY) > 0.99f);
    }
}
