using System.Numerics;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

/// <summary>Every truck model of the newer rig against the driving targets, headless at 60 frames per second.</summary>
public class TruckTuningTests
{
    public static TheoryData<int> Trucks => [.. TruckCatalog.Specs.Where(s => s.Rig == TruckRig.TandemAxle).Select(s => s.Id)];

    [Theory]
    [MemberData(nameof(Trucks))]
    public void ReachesItsTopSpeedOnTheFlatAndTheLimiterHoldsIt(int truck)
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

    [Theory]
    [MemberData(nameof(Trucks))]
    public void BacksAtItsPaceAndNoFaster(int truck)
    {
        using var t = new TruckTestbed<TandemAxleDrive>(truck);
        t.Hold(1f);
        float top = 0f;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            t.Frame(throttle: -1f);
            top = MathF.Max(top, t.Mph);
        }

        Assert.InRange(t.Spec.ReverseSpeed, 8f, TruckCatalog.ReverseSpeedCap);
        Assert.True(top <= t.Spec.ReverseSpeed, $"backed at {top} mph");
        Assert.True(t.Mph > t.Spec.ReverseSpeed - 1f, $"backed at only {t.Mph} mph");
        Assert.True(t.Truck.Reversing);
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void StopsFrom40MphWithin45MetresOnTheHandBrake(int truck)
    {
        using var t = new TruckTestbed<TandemAxleDrive>(truck);
        t.Hold(1f);
        while (t.Mph < 40f)
        {
            t.Frame(throttle: 1f);
        }

        // The keyboard's down key: no throttle and the hand brake, straight from full throttle.
        var from = t.Body.Position;
        while (t.Mph > 0.1f)
        {
            t.Frame(brake: true);
        }

        Assert.True(Vector3.Distance(from, t.Body.Position) < 45f, $"stopped after {Vector3.Distance(from, t.Body.Position)} m");
        Assert.True(t.Upright > 0.99f);
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void RoundsA25MetreBendAt20MphWithoutTipping(int truck)
    {
        using var t = new TruckTestbed<TandemAxleDrive>(truck);
        t.Hold(1f);
        // A right-hand circle of 25 m radius about (25, 0, 0), followed by aiming at a point 10 m ahead on it.
        var centre = new Vector3(25f, 0f, 0f);
        float lowest = 1f, worst = 0f;
        float wheelbase = t.Spec.FrontAxle - (t.Spec.MidAxle + t.Spec.RearAxle) / 2f;
        for (int frame = 0; frame < 60 * 25; frame++)
        {
            var p = t.Body.Position;
            var fromCentre = new Vector2(p.X - centre.X, p.Z - centre.Z);
            float angle = MathF.Atan2(fromCentre.Y, fromCentre.X) - 10f / 25f;
            var aim = new Vector3(centre.X + 25f * MathF.Cos(angle), 0f, centre.Z + 25f * MathF.Sin(angle));
            var local = Vector3.Transform(aim - p, Quaternion.Inverse(t.Body.Rotation));
            float steerAngle = MathF.Atan(2f * wheelbase * local.X / local.LengthSquared()) * 180f / MathF.PI;
            float throttle = Math.Clamp((20f - t.Mph) * 0.4f, 0f, 1f);
            t.Frame(throttle, Math.Clamp(steerAngle / t.Spec.MaxSteer, -1f, 1f));
            if (t.Seconds > 8f)
            {
                lowest = MathF.Min(lowest, t.Upright);
                worst = MathF.Max(worst, MathF.Abs(fromCentre.Length() - 25f));
                Assert.InRange(t.Mph, 17f, 23f);
            }
        }

        Assert.True(lowest > 0.97f, $"leaned to {lowest}");
        Assert.True(worst < 2.5f, $"strayed {worst} m off the bend");
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void ClimbsA15PercentGradeFromRest(int truck)
    {
        using var t = new TruckTestbed<TandemAxleDrive>(truck, slopeDegrees: 8.53f);
        t.Hold(1f, brake: true);
        var from = t.Body.Position;

        t.Hold(10f, throttle: 1f);

        float climbed = Vector3.Transform(t.Body.Position - from, Quaternion.Inverse(t.Body.Rotation)).Z;
        Assert.True(climbed > 40f, $"climbed {climbed} m in 10 s");
        Assert.True(t.Mph > 15f);
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void TheHandBrakeHoldsItOnA10DegreeSlope(int truck)
    {
        using var t = new TruckTestbed<TandemAxleDrive>(truck, slopeDegrees: 10f);
        t.Hold(2f, brake: true);
        var parked = t.Body.Position;

        t.Hold(10f, brake: true);

        Assert.True(Vector3.Distance(parked, t.Body.Position) < 0.05f, $"crept {Vector3.Distance(parked, t.Body.Position)} m");
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void ParkedItRestsWithoutJitter(int truck)
    {
        using var t = new TruckTestbed<TandemAxleDrive>(truck);
        t.Hold(2f);
        float fastest = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            t.Frame();
            fastest = MathF.Max(fastest, t.Body.Velocity.Length());
        }

        Assert.True(fastest < 0.01f, $"moved at {fastest} m/s");
    }

    [Fact]
    public void TwoDrivesWithTheSameInputsMatchExactly()
    {
        static System.Numerics.Vector3 Drive()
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
