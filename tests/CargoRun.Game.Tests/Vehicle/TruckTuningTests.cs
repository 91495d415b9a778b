using System.Numerics;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

/// <summary>Every truck model of both rigs against the driving targets, headless at 60 frames per
/// second: the cases both rigs share run over every truck and take their limits from the rig's row
/// of <see cref="Targets"/>; what only one rig has (the tandem axle's speed limiter, the single
/// axle's drag-held top speed) has its own test.</summary>
public class TruckTuningTests
{
    /// <summary>What a rig is held to where the rigs differ. The single-axle rig brakes only its
    /// driven axle, so it stops in a longer distance, and its trailer's unbraked wheels push it along
    /// a little on a slope; its wheelbase runs to that one rear axle, the tandem's to the middle of
    /// its bogie; and with no hand brake to hold a bend's speed its driver may throttle against it.</summary>
    /// <param name="StopWithin">The longest stop from 40 mph on the brake, m.</param>
    /// <param name="ReverseShortfall">How far below its reverse speed the truck may settle, mph.</param>
    /// <param name="CreepOnSlope">How far the braked truck may creep on a 10° slope in 10 s, m.</param>
    /// <param name="CreepOnSlopeWithTrailer">The same while towing a trailer, m.</param>
    /// <param name="BendThrottleFloor">The lowest throttle the bend's driver gives to hold 20 mph.</param>
    /// <param name="Wheelbase">From the steered axle to the axle line the truck turns about, m.</param>
    private sealed record RigTargets(
        float StopWithin,
        float ReverseShortfall,
        float CreepOnSlope,
        float CreepOnSlopeWithTrailer,
        float BendThrottleFloor,
        Func<TruckSpec, float> Wheelbase);

    private static readonly Dictionary<TruckRig, RigTargets> Targets = new()
    {
        [TruckRig.TandemAxle] = new(
            StopWithin: 45f,
            ReverseShortfall: 1f,
            CreepOnSlope: 0.05f,
            CreepOnSlopeWithTrailer: 0.05f,
            BendThrottleFloor: 0f,
            Wheelbase: s => s.FrontAxle - (s.MidAxle + s.RearAxle) / 2f),
        [TruckRig.SingleAxle] = new(
            StopWithin: 50f,
            ReverseShortfall: 1.5f,
            CreepOnSlope: 0.05f,
            CreepOnSlopeWithTrailer: 0.2f,
            BendThrottleFloor: -1f,
            Wheelbase: s => s.FrontAxle - s.MidAxle),
    };

    public static TheoryData<int> Trucks => [.. TruckCatalog.Specs.Select(s => s.Id)];

    public static TheoryData<int> TandemAxleTrucks => [.. TruckCatalog.Specs.Where(s => s.Rig == TruckRig.TandemAxle).Select(s => s.Id)];

    public static TheoryData<int> SingleAxleTrucks => [.. TruckCatalog.Specs.Where(s => s.Rig == TruckRig.SingleAxle).Select(s => s.Id)];

    /// <summary>A rig missing from the table fails its trucks here rather than going untested.</summary>
    private static RigTargets TargetsFor(TruckSpec spec) =>
        Targets.TryGetValue(spec.Rig, out var targets) ? targets : throw new KeyNotFoundException($"no tuning targets for the {spec.Rig} rig");

    [Theory]
    [MemberData(nameof(Trucks))]
    public void BacksAtItsPaceAndNoFaster(int truck)
    {
        using var t = new TruckTestbed<ITruckDrive>(truck);
        var targets = TargetsFor(t.Spec);
        t.Hold(1f);
        float top = 0f;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            t.Frame(throttle: -1f);
            top = MathF.Max(top, t.Mph);
        }

        Assert.InRange(t.Spec.ReverseSpeed, 8f, TruckCatalog.ReverseSpeedCap);
        Assert.True(top <= t.Spec.ReverseSpeed, $"backed at {top} mph");
        Assert.True(t.Mph > t.Spec.ReverseSpeed - targets.ReverseShortfall, $"backed at only {t.Mph} mph");
        Assert.True(t.Reversing);
    }

    /// <summary>The brake straight from full throttle: the tandem axle's down key (no throttle and the
    /// hand brake), the single axle's Space.</summary>
    [Theory]
    [MemberData(nameof(Trucks))]
    public void StopsFrom40MphWithinItsBrakingDistance(int truck)
    {
        using var t = new TruckTestbed<ITruckDrive>(truck);
        var targets = TargetsFor(t.Spec);
        t.Hold(1f);
        while (t.Mph < 40f)
        {
            t.Frame(throttle: 1f);
        }

        var from = t.Body.Position;
        while (t.Mph > 0.1f)
        {
            t.Frame(brake: true);
        }

        Assert.True(Vector3.Distance(from, t.Body.Position) < targets.StopWithin, $"stopped after {Vector3.Distance(from, t.Body.Position)} m");
        Assert.True(t.Upright > 0.99f);
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void RoundsA25MetreBendAt20MphWithoutTippingAndATrailerFollows(int truck)
    {
        using var t = new TruckTestbed<ITruckDrive>(truck);
        var targets = TargetsFor(t.Spec);
        t.Hold(1f);
        // A right-hand circle of 25 m radius about (25, 0, 0), followed by aiming at a point 10 m ahead on it.
        var centre = new Vector3(25f, 0f, 0f);
        float lowest = 1f, worst = 0f, trailerWorst = 0f, hitchGap = 0f;
        float wheelbase = targets.Wheelbase(t.Spec);
        var hitchOnTruck = t.Trailer is null ? Vector3.Zero : TruckModelBuilder.HitchPoint(t.Spec);
        var hitchOnTrailer = t.Trailer?.GetComponent<Engine.Physics.Joint>()!.Anchor ?? Vector3.Zero;
        for (int frame = 0; frame < 60 * 25; frame++)
        {
            var p = t.Body.Position;
            var fromCentre = new Vector2(p.X - centre.X, p.Z - centre.Z);
            float angle = MathF.Atan2(fromCentre.Y, fromCentre.X) - 10f / 25f;
            var aim = new Vector3(centre.X + 25f * MathF.Cos(angle), 0f, centre.Z + 25f * MathF.Sin(angle));
            var local = Vector3.Transform(aim - p, Quaternion.Inverse(t.Body.Rotation));
            float steerAngle = MathF.Atan(2f * wheelbase * local.X / local.LengthSquared()) * 180f / MathF.PI;
            float throttle = Math.Clamp((20f - t.Mph) * 0.4f, targets.BendThrottleFloor, 1f);
            // The steer angle full input gives now: fixed on the tandem axle, falling with speed on the single.
            t.Frame(throttle, Math.Clamp(steerAngle / t.Truck.SteerLock, -1f, 1f));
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
    public void ClimbsA15PercentGradeFromRest(int truck)
    {
        using var t = new TruckTestbed<ITruckDrive>(truck, slopeDegrees: 8.53f);
        t.Hold(1f, brake: true);
        var from = t.Body.Position;

        t.Hold(10f, throttle: 1f);

        float climbed = Vector3.Transform(t.Body.Position - from, Quaternion.Inverse(t.Body.Rotation)).Z;
        Assert.True(climbed > 40f, $"climbed {climbed} m in 10 s");
        Assert.True(t.Mph > 15f);
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void TheBrakeHoldsItOnA10DegreeSlope(int truck)
    {
        using var t = new TruckTestbed<ITruckDrive>(truck, slopeDegrees: 10f);
        var targets = TargetsFor(t.Spec);
        t.Hold(2f, brake: true);
        var parked = t.Body.Position;

        t.Hold(10f, brake: true);

        float allowed = t.Trailer is null ? targets.CreepOnSlope : targets.CreepOnSlopeWithTrailer;
        Assert.True(Vector3.Distance(parked, t.Body.Position) < allowed, $"crept {Vector3.Distance(parked, t.Body.Position)} m");
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void ParkedItRestsWithoutJitter(int truck)
    {
        using var t = new TruckTestbed<ITruckDrive>(truck);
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

    [Theory]
    [MemberData(nameof(TandemAxleTrucks))]
    public void OnTheTandemAxleItReachesItsTopSpeedOnTheFlatAndTheLimiterHoldsIt(int truck)
    {
        using var t = new TruckTestbed<TandemAxleDrive>(truck);
        t.Hold(1f);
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

        Assert.InRange(zeroToThirty, 4f, 12f);
        Assert.InRange(top, t.Spec.TopSpeed - 0.5f, t.Spec.TopSpeed + 1.5f);
        Assert.InRange(t.Mph, t.Spec.TopSpeed - 1.5f, t.Spec.TopSpeed + 1f);
        Assert.True(MathF.Abs(t.Body.Position.X) < 1f, "drives straight");
    }

    /// <summary>This rig has no speed limiter: drag alone holds it, as bought and fully upgraded.</summary>
    [Theory]
    [MemberData(nameof(SingleAxleTrucks))]
    public void OnTheSingleAxleDragHoldsItWellBelowMaxSpeedEvenFullyUpgradedAndItIsPast30MphInUnder9S(int truck)
    {
        foreach (int level in new[] { 0, 10 })
        {
            using var t = new TruckTestbed<SingleAxleDrive>(truck);
            t.Truck.EnginePower = t.Spec.EngineUpgrades[level];
            t.Truck.TopSpeed = t.Spec.SpeedUpgrades[level];
            t.Hold(1f);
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

    [Fact]
    public void TwoDrivesWithTheSameInputsMatchExactly()
    {
        static Vector3 Drive()
        {
            using var t = new TruckTestbed<TandemAxleDrive>(6);
            for (int frame = 0; frame < 60 * 8; frame++)
            {
                t.Frame(throttle: frame < 300 ? 1f : 0f, steer: MathF.Sin(frame * 0.02f), brake: frame > 400);
            }

            return t.Body.Position;
        }

        Assert.Equal(Drive(), Drive());
    }
}
