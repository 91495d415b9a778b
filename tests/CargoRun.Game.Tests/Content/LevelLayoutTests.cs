/*
 * Runs geometric checks over the levels' built layouts: grades, bends, clearance, bridges, yards,
 * checkpoints, the start pose and the timing of a run. Most tests take a level number from
 * TestLevels.All, fetch that level's geometry and walk the route by station, the distance in
 * metres along the road. They sample points at fixed steps and report the level and station where
 * a rule fails. The last test compares the levels with each other, so that difficulty rises from
 * first to last.
 */
using System.Numerics;
using CargoRun.Game.Level.Layout;

namespace CargoRun.Game.Tests.Content;

/// <summary>Every level's road must be drivable by a loaded truck and its run winnable on its clock.</summary>
public class LevelLayoutTests
{
    /// <summary>
    /// Drops the height: X stays X and the world's Z becomes the plan's Y. Distances taken on the
    /// result are horizontal.
    /// </summary>
    private static Vector2 Plan(Vector3 p) => new(p.X, p.Z);

    [Theory]
    [MemberData(nameof(TestLevels.All), MemberType = typeof(TestLevels))]
    public void The_road_keeps_to_its_grade_limit_and_to_bends_a_loaded_truck_takes(int level)
    {
        var g = TestLevels.Geometry(level);
        var route = g.Route;
        // The level's own limit applies unless it is looser than the game-wide one.
        float limit = MathF.Min(g.Layout.Road.MaxGrade, Route.SteepestAllowedGrade);
        // Slides a 10 m window along the road in 2 m steps, stopping while both ends are still on
        // it. A short bump is averaged over the window: a rise of 0.5 m in 10 m counts as 5 %.
        for (float s = 0f; s + 10f <= route.Length; s += 2f)
        {
            float rise = route.PointAt(s + 10f).Y - route.PointAt(s).Y;
            float run = Vector2.Distance(Plan(route.PointAt(s + 10f)), Plan(route.PointAt(s)));
            Assert.True(MathF.Abs(rise) / run <= limit + 0.002f, $"level {level}: {MathF.Abs(rise) / run:P1} grade at {s:0} m");
        }

        // Zero curvature marks a straight, which has no radius to check.
        foreach (var bend in g.Plan.Elements.Where(e => e.Curvature != 0f))
        {
            Assert.True(bend.Radius >= LevelData.MinBendRadius, $"level {level}: bend of radius {bend.Radius:0.#} m at {bend.Station:0} m");
        }

        // The plan is continuous: each element starts where the one before it ends, heading the same way.
        for (int i = 1; i < g.Plan.Elements.Count; i++)
        {
            var before = g.Plan.Elements[i - 1];
            // Evaluating an element at its full length gives its end point and heading, which the
            // next element must take over within 1 cm and a thousandth of a radian.
            var (end, heading) = before.At(before.Length);
            Assert.True(Vector2.Distance(end, g.Plan.Elements[i].Start) < 0.01f, $"level {level}: gap before element {i}");
            // Wrapping the difference keeps headings on either side of a full turn from looking
            // like a kink.
            Assert.True(MathF.Abs(RoadPlan.WrapAngle(heading - g.Plan.Elements[i].Heading)) < 1e-3f, $"level {level}: kink before element {i}");
        }
    }

    [Theory]
    [MemberData(nameof(TestLevels.All), MemberType = typeof(TestLevels))]
    public void The_road_stays_on_the_terrain_and_keeps_clear_of_itself(int level)
    {
        var g = TestLevels.Geometry(level);
        var points = g.Route.Points;
        foreach (var p in points)
        {
            // The whole road must keep at least the rim band's width inside the terrain, not
            // merely be on it.
            Assert.True(g.Shape.Contains(p.X, p.Z, TerrainShape.RimBand), $"level {level}: road at {p} reaches the rim");
        }

        // Stretches more than 80 m apart along the road stay 60 m apart on the plan, so the road never
        // crosses itself and the flattened corridors of two stretches never meet; only the two arms
        // of a hairpin (within 300 m of road) may come within 40 m, at heights that differ by no
        // more than a bank of 1 in 4 between them.
        int skip = (int)MathF.Ceiling(80f / g.Route.Spacing);
        int hairpin = (int)MathF.Ceiling(300f / g.Route.Spacing);
        for (int i = 0; i < points.Count; i += 2)
        {
            // Starting at i + skip looks at each pair once. The step of 2 halves the points on
            // both loops, which cuts the work to about a quarter.
            for (int j = i + skip; j < points.Count; j += 2)
            {
                float d = Vector2.Distance(Plan(points[i]), Plan(points[j]));
                // For example, arms 48 m apart pass while their heights differ by at most 12 m; at
                // 39 m apart they fail whatever their heights.
                bool arms = j - i < hairpin && d >= 40f && MathF.Abs(points[i].Y - points[j].Y) <= 0.25f * d;
                Assert.True(d >= 60f || arms, $"level {level}: {g.Route.StationOf(i):0} m and {g.Route.StationOf(j):0} m are only {d:0} m apart");
            }
        }
    }

    [Theory]
    [MemberData(nameof(TestLevels.All), MemberType = typeof(TestLevels))]
    public void Water_and_gorges_are_crossed_only_on_bridges_high_above_them(int level)
    {
        var g = TestLevels.Geometry(level);
        var rivers = g.Layout.Rivers;
        for (float s = 0f; s <= g.Route.Length; s += 1f)
        {
            var p = g.Route.PointAt(s);
            // Carved gives the ground with the river channels cut into it, to be compared with the
            // uncut height from Shape.
            float cut = LevelTerrain.Carved(g.Shape, rivers, p.X, p.Z);
            // Both tests must hold: the channel is over 0.5 m deep here, and its bed lies over 1 m
            // below the road. With ground and road at 10 m and a bed at 8 m, the station must be
            // on a bridge; a bed at 9.8 m is ignored.
            if (cut < g.Shape.Height(p.X, p.Z) - 0.5f && cut < p.Y - 1f)
            {
                Assert.True(g.OnBridge(s), $"level {level}: the road dips into a river channel at {s:0} m");
            }
        }

        foreach (var bridge in g.Layout.Bridges)
        {
            // Clearance is measured at the middle of the span, since the ends meet the banks.
            var mid = g.Route.PointAt((bridge.From + bridge.To) * 0.5f);
            Assert.True(mid.Y - g.Terrain.HeightAt(mid.X, mid.Z) >= 3f, $"level {level}: the bridge at {bridge.From:0} m spans nothing");
            foreach (var river in rivers.Where(r => r.Water))
            {
                // Rivers elsewhere on the map are skipped, so a bridge is held against the water
                // it spans and not against a distant, higher river.
                if (LevelTerrain.DistanceToRiver(river, mid.X, mid.Z) < river.Width)
                {
                    Assert.True(mid.Y - river.Level >= 3f, $"level {level}: the bridge at {bridge.From:0} m is awash");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(TestLevels.All), MemberType = typeof(TestLevels))]
    public void Yards_and_forecourts_sit_beside_straight_level_road(int level)
    {
        var g = TestLevels.Geometry(level);
        foreach (var pad in g.Pads)
        {
            // A pad's centre is a plan point, so its Y is the world's Z. The nearest station turns
            // it into a place along the road.
            float centre = g.Route.NearestStation(new Vector3(pad.Centre.X, 0f, pad.Centre.Y));
            for (float s = centre - pad.HalfLength; s <= centre + pad.HalfLength; s += 2f)
            {
                // A curvature below 1/150 means a radius over 150 m, which passes for straight
                // along the pad's whole length.
                Assert.True(MathF.Abs(g.Route.CurvatureAt(s)) < 1f / 150f, $"level {level}: yard at {centre:0} m beside a bend");
                Assert.True(MathF.Abs(g.Route.PointAt(s).Y - pad.Elevation) < 0.8f, $"level {level}: yard at {centre:0} m beside a slope");
            }
        }
    }

    [Theory]
    [MemberData(nameof(TestLevels.All), MemberType = typeof(TestLevels))]
    public void Checkpoints_come_every_60_to_330_m_off_bridges_swamps_and_yards_at_least_half_on_gentle_straights(int level)
    {
        var g = TestLevels.Geometry(level);
        // The start and the finish are added as end stations, so the first and last stretches are
        // held to the same gap limits as those between checkpoints.
        var stations = new[] { g.SpawnStation }.Concat(g.Checkpoints).Append(g.FinishStation).ToList();
        for (int i = 1; i < stations.Count; i++)
        {
            float gap = stations[i] - stations[i - 1];
            Assert.True(gap is >= 60f and <= 330f, $"level {level}: {gap:0} m between checkpoints at {stations[i - 1]:0} m and {stations[i]:0} m");
        }

        foreach (float s in g.Checkpoints)
        {
            Assert.False(g.OnBridge(s) || g.InSwamp(s) || g.NearSite(s, 20f), $"level {level}: checkpoint at {s:0} m");
        }

        // A truck put back at a checkpoint starts on a gentle grade for its road, facing down a straight or a wide bend.
        int fair = g.Checkpoints.Count(s => MathF.Abs(g.Route.GradeAt(s)) <= g.FairCheckpointGrade
            && MathF.Abs(g.Route.CurvatureAt(s)) <= LevelGeometry.CheckpointCurvature);
        // Doubling avoids integer division, which would round the half down: with 5 checkpoints, 3
        // fair ones pass (6 >= 5) and 2 fail (4 < 5).
        Assert.True(fair * 2 >= g.Checkpoints.Count, $"level {level}: {g.Checkpoints.Count - fair} of {g.Checkpoints.Count} checkpoints on a slope or in a bend");
    }

    [Theory]
    [MemberData(nameof(TestLevels.All), MemberType = typeof(TestLevels))]
    public void The_start_pose_is_off_the_ground_grid_and_off_the_road_rows(int level)
    {
        var g = TestLevels.Geometry(level);
        var spawn = g.Route.PointAt(g.SpawnStation);
        var field = g.Terrain.Field;
        // X and Z are tested separately, because lying on a grid line in either direction is
        // enough to fail.
        foreach (float offset in new[] { spawn.X - field.Origin.X, spawn.Z - field.Origin.Z })
        {
            // The offset in cells minus its nearest whole number, times the cell size, is the
            // distance to the nearest grid line in metres. With 4 m cells, an offset of 10.2 m is
            // 2.55 cells, so 1.8 m from the line at 12 m.
            float cells = offset / field.CellSize;
            Assert.True(MathF.Abs(cells - MathF.Round(cells)) * field.CellSize >= 0.05f, $"level {level}: spawn {spawn} on a grid line");
        }

        // The same measure along the road, where mesh rows lie one route spacing apart; the start
        // must be 5 cm clear of a row.
        float rows = g.SpawnStation / g.Route.Spacing;
        Assert.True(MathF.Abs(rows - MathF.Round(rows)) * g.Route.Spacing >= 0.05f, $"level {level}: spawn on a road mesh row");
    }

    [Theory]
    [MemberData(nameof(TestLevels.All), MemberType = typeof(TestLevels))]
    public void The_clock_asks_for_pace_and_the_fuel_on_the_way_lasts_a_brisk_driver(int level)
    {
        var g = TestLevels.Geometry(level);
        float clock = TestLevels.Clock(level);
        // A driver who keeps under 27 mph and a quarter of a g is out of time or nearly so.
        var cautious = DriveEstimate.For(g, DriveEstimate.Cautious);
        // On a clock of 200 s, a cautious run must take at least 180 s. A lower estimate means the
        // clock is too generous.
        Assert.True(cautious.TotalSeconds >= clock * 0.9f, $"level {level}: {cautious.TotalSeconds:0} s of {clock:0} s at a cautious pace");
        // One near the trucks' top speeds makes it, and a full tank (80 s without fuel upgrades)
        // reaches from one fuel can to the next.
        var brisk = DriveEstimate.For(g, DriveEstimate.Brisk);
        Assert.True(brisk.TotalSeconds <= clock, $"level {level}: {brisk.TotalSeconds:0} s of {clock:0} s at a brisk pace");
        // The 72 s limit leaves 8 s of an 80 s tank in hand.
        Assert.True(brisk.LongestWithoutFuel <= 72f, $"level {level}: {brisk.LongestWithoutFuel:0} s between refills, up to {brisk.LongestEndsAt:0} m");
        Assert.True(g.PickupStation < g.DropStation && g.DropStation < g.FinishStation);
    }

    [Fact]
    public void The_levels_grow_from_a_gentle_first_run_to_a_long_steep_winding_last_one()
    {
        var all = Enumerable.Range(0, LevelData.LevelCount).Select(TestLevels.Geometry).ToList();
        var first = all[0];
        var last = all[^1];
        // Length and steepness are taken between start and finish, so road beyond either end does
        // not count.
        float Length(LevelGeometry g) => g.FinishStation - g.SpawnStation;
        float Steepest(LevelGeometry g) => g.Route.SteepestGrade(g.SpawnStation, g.FinishStation);
        // The first level must be the shortest, though another may tie with it. The last need only
        // come within 10 % of the longest.
        Assert.Equal(all.Min(Length), Length(first));
        Assert.True(Length(last) >= all.Max(Length) * 0.9f);
        Assert.True(Steepest(first) <= 0.06f && Steepest(last) >= 0.1f);
        // Grades of 10 % or more on at least three of the later levels.
        Assert.True(all.Skip(5).Count(g => Steepest(g) >= 0.1f) >= 3);
        // Straights are left out before taking the minimum. Min throws on an empty sequence, so
        // the first level must have at least one bend.
        Assert.True(first.Plan.Elements.Where(e => e.Curvature != 0f).Min(e => e.Radius) >= 80f);
        Assert.True(last.Plan.Elements.Count(e => e.Curvature != 0f && e.Radius < 50f) >= 3);
        Assert.True(last.Layout.Swamps.Count >= 2 && last.Layout.Bridges.Count >= 1 && last.Layout.FuelStations.Count >= 1);
    }
}
