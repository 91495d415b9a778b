/*
 * Drives each single-axle truck in the catalogue through speed, braking, cornering, reversing,
 * climbing and parking runs, and holds the measured results to fixed limits. Every test builds a
 * fresh TruckTestbed and lets the truck settle before measuring, so the drop onto its springs does
 * not count. The runs then advance frame by frame with a throttle, steer or brake input, and read
 * speed, position and lean from the testbed.
 */
using System.Numerics;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

/// <summary>The older-rig truck models against their driving targets, headless at 60 frames per
/// second. This rig has no speed limiter and brakes only its driven axle, so its targets are its own.</summary>
public class OlderRigTuningTests
{
    /// <summary>
    /// The ids come from the catalogue, so a new truck with this rig is put through all the tests
    /// here without being listed.
    /// </summary>
    public static TheoryData<int> Trucks => [.. TruckCatalog.Specs.Where(s => s.Rig == TruckRig.SingleAxle).Select(s => s.Id)];

    [Theory]
    [MemberData(nameof(Trucks))]
    public void Drag_holds_it_well_below_MaxSpeed_even_fully_upgraded_and_it_is_past_30_mph_in_under_9_s(int truck)
    {
        foreach (int level in new[] { 0, 10 })
        {
            using var t = new TruckTestbed<SingleAxleDrive>(truck);
            // The upgrades are written straight to the drive, with no saved preferences involved.
            // Levels 0 and 10 need tables of at least eleven entries.
            t.Truck.EnginePower = t.Spec.EngineUpgrades[level];
            t.Truck.TopSpeed = t.Spec.SpeedUpgrades[level];
            t.Hold(1f);
            // The −1 marks 30 mph as not reached yet, and it would also fail the range check
            // below. The start time leaves out the second spent settling.
            float top = 0f, zeroToThirty = -1f, start = t.Seconds;
            for (int frame = 0; frame < 60 * 60; frame++)
            {
                t.Frame(throttle: 1f);
                top = MathF.Max(top, t.Mph);
                if (zeroToThirty < 0f && t.Mph >= 30f)
                {
                    zeroToThirty = t.Seconds - start;
                }
            }

            // So the throttle, which this rig keeps engaged at or beyond MaxSpeed, is never held there.
            Assert.InRange(top, 45f, t.Truck.TopSpeed - 20f);
            Assert.InRange(zeroToThirty, 4f, 9f);
            Assert.True(MathF.Abs(t.Body.Position.X) < 1f, "drives straight");
            if (level == 10)
            {
                Assert.True(top > 50f, $"upgraded, it tops out at {top} mph");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void Space_stops_it_from_40_mph_within_50_metres(int truck)
    {
        using var t = new TruckTestbed<SingleAxleDrive>(truck);
        t.Hold(1f);
        // This loop ends only once the truck reaches 40 mph, so it relies on the top speed of at
        // least 45 mph required above.
        while (t.Mph < 40f)
        {
            t.Frame(throttle: 1f);
        }

        var from = t.Body.Position;
        while (t.Mph > 0.1f)
        {
            t.Frame(brake: true);
        }

        Assert.True(Vector3.Distance(from, t.Body.Position) < 50f, $"stopped after {Vector3.Distance(from, t.Body.Position)} m");
        Assert.True(t.Upright > 0.99f);
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void Rounds_a_25_metre_bend_at_20_mph_without_tipping_and_the_trailer_follows(int truck)
    {
        using var t = new TruckTestbed<SingleAxleDrive>(truck);
        t.Hold(1f);
        // The truck starts at the origin facing +Z, so a centre 25 m to its right puts it on the
        // circle already, heading along it.
        var centre = new Vector3(25f, 0f, 0f);
        float lowest = 1f, worst = 0f, trailerWorst = 0f, hitchGap = 0f;
        float wheelbase = t.Spec.FrontAxle - t.Spec.MidAxle;
        var hitchOnTruck = TruckModelBuilder.HitchPoint(t.Spec);
        var hitchOnTrailer = t.Trailer?.GetComponent<Engine.Physics.Joint>()!.Anchor ?? Vector3.Zero;
        for (int frame = 0; frame < 60 * 25; frame++)
        {
            var p = t.Body.Position;
            var fromCentre = new Vector2(p.X - centre.X, p.Z - centre.Z);
            // The truck steers for a point 10 m further along the arc, which is 10 / 25 = 0.4
            // radians. At the start the angle is π, and the aim point comes out near (2.0, 0,
            // 9.7).
            float angle = MathF.Atan2(fromCentre.Y, fromCentre.X) - 10f / 25f;
            var aim = new Vector3(centre.X + 25f * MathF.Cos(angle), 0f, centre.Z + 25f * MathF.Sin(angle));
            var local = Vector3.Transform(aim - p, Quaternion.Inverse(t.Body.Rotation));
            // Twice the sideways offset over the squared distance is the curvature of the arc
            // through the aim point. From the start that is 2 × 1.97 / 98.7, or 1 / 25, so the
            // wheels are asked for atan(wheelbase / 25).
            float steerAngle = MathF.Atan(2f * wheelbase * local.X / local.LengthSquared()) * 180f / MathF.PI;
            // Throttle is full up to 17.5 mph, fades to nothing at 20 and turns negative above it.
            float throttle = Math.Clamp((20f - t.Mph) * 0.4f, -1f, 1f);
            // The lock depends on speed, so the wanted angle is divided by what full steer would
            // give at this moment.
            float lockNow = t.Truck.SteerAngleFor(1f, t.Host.Time.FixedDeltaTime, t.Body.Velocity.Length());
            t.Frame(throttle, Math.Clamp(steerAngle / lockNow, -1f, 1f));
            // The first 8 s, settling included, are left out while the truck gets up to speed and
            // the trailer falls in behind.
            if (t.Seconds > 8f)
            {
                lowest = MathF.Min(lowest, t.Upright);
                worst = MathF.Max(worst, MathF.Abs(fromCentre.Length() - 25f));
                Assert.InRange(t.Mph, 17f, 23f);
                if (t.Trailer is { } trailer)
                {
                    var q = trailer.Transform.Position;
                    trailerWorst = MathF.Max(trailerWorst, MathF.Abs(new Vector2(q.X - centre.X, q.Z - centre.Z).Length() - 25f));
                    // As drawn, not only as simulated: truck and trailer meet at the hitch between steps too.
                    hitchGap = MathF.Max(hitchGap, Vector3.Distance(
                        t.Root.Transform.TransformPoint(hitchOnTruck), trailer.Transform.TransformPoint(hitchOnTrailer)));
                }
            }
        }

        Assert.True(lowest > 0.97f, $"leaned to {lowest}");
        Assert.True(worst < 2.5f, $"strayed {worst} m off the bend");
        Assert.True(trailerWorst < 2f, $"the trailer cut {trailerWorst} m inside the bend");
        Assert.True(hitchGap < 0.05f, $"truck and trailer drawn {hitchGap} m apart at the hitch");
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void Backs_at_its_pace_and_no_faster(int truck)
    {
        using var t = new TruckTestbed<SingleAxleDrive>(truck);
        t.Hold(1f);
        float top = 0f;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            t.Frame(throttle: -1f);
            top = MathF.Max(top, t.Mph);
        }

        Assert.InRange(t.Spec.ReverseSpeed, 8f, TruckCatalog.ReverseSpeedCap);
        Assert.True(top <= t.Spec.ReverseSpeed, $"backed at {top} mph");
        // The speed is positive when backing too. Together with the cap above, this shows that the
        // truck reaches its reverse pace and stays there.
        Assert.True(t.Mph > t.Spec.ReverseSpeed - 1.5f, $"backed at only {t.Mph} mph");
        Assert.True(t.Truck.Reversing);
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void Climbs_a_15_percent_grade_from_rest(int truck)
    {
        // A 15 percent grade is an angle of atan(0.15), about 8.53°. Braking while it settles
        // makes this a true start from rest.
        using var t = new TruckTestbed<SingleAxleDrive>(truck, slopeDegrees: 8.53f);
        t.Hold(1f, brake: true);
        var from = t.Body.Position;

        t.Hold(10f, throttle: 1f);

        // Turning the displacement into the truck's own frame makes Z the distance along the
        // slope, not along the level.
        float climbed = Vector3.Transform(t.Body.Position - from, Quaternion.Inverse(t.Body.Rotation)).Z;
        Assert.True(climbed > 40f, $"climbed {climbed} m in 10 s");
        Assert.True(t.Mph > 15f);
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void Space_holds_it_on_a_10_degree_slope(int truck)
    {
        using var t = new TruckTestbed<SingleAxleDrive>(truck, slopeDegrees: 10f);
        t.Hold(2f, brake: true);
        var parked = t.Body.Position;

        t.Hold(10f, brake: true);

        // A trailer's wheels have no brakes: it pushes the braked truck along a little.
        float allowed = t.Trailer is null ? 0.05f : 0.2f;
        Assert.True(Vector3.Distance(parked, t.Body.Position) < allowed, $"crept {Vector3.Distance(parked, t.Body.Position)} m");
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void Parked_it_rests_without_jitter(int truck)
    {
        using var t = new TruckTestbed<SingleAxleDrive>(truck);
        // Two seconds of settling are not measured. After that, the single fastest frame of the
        // next two seconds decides, for truck and trailer alike.
        t.Hold(2f);
        float fastest = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            t.Frame();
            fastest = MathF.Max(fastest, t.Body.Velocity.Length());
            if (t.Trailer is { } trailer)
            {
                fastest = MathF.Max(fastest, trailer.GetComponent<Engine.Physics.Rigidbody>()!.Velocity.Length());
            }
        }

        Assert.True(fastest < 0.01f, $"moved at {fastest} m/s");
    }
}
