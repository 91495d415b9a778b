/*
 * Checks how the tandem-axle rig turns speed and driver input into brake and motor torque,
 * steering, lights, drag, particles, gears and sound. Each test takes a fresh FloatingTruck from
 * Truck, with round power figures, and disposes it. Read hands the rig a speed in mph with
 * throttle, steer and hand brake, while Drive does so over a number of frames, for effects that
 * need time, such as a gear shift. Wheels 0 and 1 steer, 2 to 5 are driven, and only 0 to 3 brake.
 */
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

public class TandemAxleDriveTests
{
    /// <summary>
    /// The expected torques in the table are fractions of these two figures, so changing either one
    /// means reworking the rows.
    /// </summary>
    private const float EnginePower = 1000f;
    private const float BrakePower = 2000f;

    private static FloatingTruck Truck()
    {
        var t = new FloatingTruck();
        t.Truck.EnginePower = EnginePower;
        t.Truck.BrakePower = BrakePower;
        return t;
    }

    /// <summary>Rows of the brakes table: speed, throttle, hand brake, then the brake torques on
    /// wheels 0–3, the motor torque on 2–5 and the brake and reverse lights.</summary>
    public static TheoryData<string, float, float, bool, float[], float, float, float> Rows => new()
    {
        { "coasting at 0.05", 20f, 0.05f, false, [400f, 400f, 400f, 400f], 50f, 0f, 0f },
        { "coasting at -0.07", 20f, -0.07f, false, [400f, 400f, 400f, 400f], -70f, 0f, 0f },
        { "braking against forward motion", 20f, -1f, false, [2000f, 2000f, 1000f, 1000f], -500f, 1f, 0f },
        { "half braking against forward motion", 20f, -0.5f, false, [1000f, 1000f, 500f, 500f], -500f, 1f, 0f },
        { "braking against backward motion", -5f, 1f, false, [2000f, 2000f, 1000f, 1000f], 1000f, 1f, 0f },
        { "driving backwards", -5f, -1f, false, [0f, 0f, 0f, 0f], -500f, 0f, 1f },
        { "driving forwards", 20f, 1f, false, [0f, 0f, 0f, 0f], 1000f, 0f, 0f },
        { "reverse from standstill drives off unbraked", 0f, -1f, false, [0f, 0f, 0f, 0f], -500f, 0f, 0f },
        { "forwards while creeping back drives off unbraked", -0.1f, 1f, false, [0f, 0f, 0f, 0f], 1000f, 0f, 0f },
        { "reverse while creeping forwards drives off unbraked", 0.1f, -1f, false, [0f, 0f, 0f, 0f], -500f, 0f, 0f },
    };

    /// <summary>
    /// Coasting brakes wheels 0 to 3 with a fifth of BrakePower, 400, and passes the small throttle
    /// on: 0.05 × 1000 = 50. Throttle against the motion brakes the front with its share of
    /// BrakePower and wheels 2 and 3 with half that, so -0.5 gives 1000 and 500. Motor torque
    /// backwards stops at half of EnginePower, hence -500 for both -0.5 and -1. At 0.1 mph either
    /// way the rig counts as standing and drives off unbraked.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void TheBrakesTableDecidesTorquesAndLights(string row, float mph, float throttle, bool hand, float[] brakes,
        float motor, float brakeLight, float reverseLight)
    {
        using var t = Truck();
        t.Read(mph, throttle, 0f, hand);

        Assert.True(brakes.SequenceEqual(Enumerable.Range(0, 4).Select(i => t.Wheel(i).BrakeTorque)), row);
        Assert.Equal(0f, t.Wheel(4).BrakeTorque);
        Assert.Equal(0f, t.Wheel(5).BrakeTorque);
        // The second argument of Range is a count, so this covers wheels 2 to 5.
        Assert.All(Enumerable.Range(2, 4), i => Assert.Equal(motor, t.Wheel(i).MotorTorque, 3));
        Assert.All(t.Truck.Lights.BrakeLights, l => Assert.Equal(brakeLight, l.Intensity));
        Assert.All(t.Truck.Lights.ReverseLights, l => Assert.Equal(reverseLight, l.Intensity));
    }

    [Fact]
    public void TheHandBrakeHoldsTheFirstDrivenAxleAndLeavesTheFrontAsItWas()
    {
        using var t = Truck();
        // The coasting read comes first to leave 400 on all four wheels; the front pair must still
        // show it once the hand brake puts the full 2000 on wheels 2 and 3.
        t.Read(20f, 0f);
        t.Read(20f, 0f, 0f, handBrake: true);

        Assert.Equal([400f, 400f, 2000f, 2000f], Enumerable.Range(0, 4).Select(i => t.Wheel(i).BrakeTorque));
        Assert.All(t.Truck.Lights.BrakeLights, l => Assert.Equal(1f, l.Intensity));
    }

    [Fact]
    public void BackingUpSoundsTheBeeperAndForcesFirstGear()
    {
        using var t = Truck();
        // Sixty frames give the delayed shift time to finish, so there is a higher gear to drop
        // from.
        t.Drive(35f, 1f, frames: 60);
        Assert.Equal(1, t.Truck.CurrentGear);

        t.Drive(-5f, -1f, frames: 2);

        Assert.Equal(0, t.Truck.CurrentGear);
        Assert.True(t.Sound.BackingUpBeeper!.IsPlaying);
        // The rig still rolls backwards at 5 mph, but without reverse throttle the beeper must
        // stop.
        t.Drive(-5f, 0f, frames: 1);
        Assert.False(t.Sound.BackingUpBeeper.IsPlaying);
    }

    /// <summary>
    /// Up to 30 mph the full 43 degrees are available; above that the angle falls as 43 × 30 / mph,
    /// which is 21.5 at 60 and 14.333 at 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 43f)]
    [InlineData(29f, 43f)]
    [InlineData(60f, 21.5f)]
    [InlineData(90f, 14.333f)]
    public void FullLockShrinksAbove30Mph(float mph, float angle)
    {
        using var t = Truck();
        t.Truck.MaxSteer = 43f;
        t.Read(mph, 0f, steer: 1f);

        Assert.Equal(angle, t.Wheel(0).SteerAngle, 2);
        Assert.Equal(angle, t.Wheel(1).SteerAngle, 2);
        t.Read(mph, 0f, steer: -1f);
        Assert.Equal(-angle, t.Wheel(0).SteerAngle, 2);
    }

    /// <summary>
    /// The limit itself already counts: drag is 0.1 just below 74 mph and 0.3 from exactly 74 on.
    /// </summary>
    [Theory]
    [InlineData(73.9f, 0.1f)]
    [InlineData(74f, 0.3f)]
    [InlineData(80f, 0.3f)]
    public void TheLimiterRaisesDragFromMaxSpeed(float mph, float drag)
    {
        using var t = Truck();
        t.Truck.TopSpeed = 74f;
        t.Read(mph, 1f);

        Assert.Equal(drag, t.Body.Drag);
    }

    /// <summary>
    /// Smoke needs throttle as well as a speed below 30, so the coasting row at 29 shows neither
    /// effect.
    /// </summary>
    [Theory]
    [InlineData(29f, 1f, true, false)]
    [InlineData(29f, 0f, false, false)]
    [InlineData(30f, 1f, false, true)]
    public void SmokeBelow30MphRoadParticlesFrom30(float mph, float throttle, bool smoke, bool road)
    {
        using var t = Truck();
        t.Read(mph, throttle);
        t.Read(mph, throttle);

        Assert.Equal(smoke, t.Truck.Particles.Exhaust.Emission.Enabled);
        Assert.Equal(road, t.Truck.Particles.RoadDust.Emission.Enabled);
    }

    [Fact]
    public void AnUpShiftTakesTheShiftDelayWithTheEngineDipped()
    {
        using var t = Truck();
        var engine = t.Sound.EngineSource!;
        float shifted = -1f, start = t.Host.Time.Time;
        bool dipped = false;
        for (int frame = 0; frame < 60 && shifted < 0f; frame++)
        {
            // One frame at a time, so that the dip and the moment of the shift can both be caught.
            t.Drive(31f, 1f, frames: 1);
            // The dip counts only while the old gear is still in, which shows that the volume
            // drops before the change and not after it.
            dipped |= engine.Volume == 0.3f && t.Truck.CurrentGear == 0;
            if (t.Truck.CurrentGear == 1)
            {
                shifted = t.Host.Time.Time - start;
            }
        }

        Assert.True(dipped);
        // The range also catches a shift that never came, since the time would still be -1.
        Assert.InRange(shifted, 0.3f, 0.36f);
        Assert.Equal(1f, engine.Volume);
        // This rig carries the gear-shift clip but its gearbox never plays it.
        Assert.NotNull(t.Sound.GearShiftClip);
        Assert.False(t.Sound.GearShiftSource!.IsPlaying);
    }

    [Fact]
    public void WithoutControlTheWheelsKeepTheirLastOrdersButRevsAndGearsFollowTheSpeed()
    {
        using var t = Truck();
        t.Read(20f, 1f);
        t.Truck.CanControl = false;

        // These orders contradict the earlier ones on purpose: the wheels must keep the 1000 of
        // motor torque and the straight steering from the read above, while the gear rises with
        // the 45 mph.
        t.Drive(45f, -1f, steer: 1f, frames: 60);

        Assert.Equal(EnginePower, t.Wheel(2).MotorTorque);
        Assert.Equal(0f, t.Wheel(0).BrakeTorque);
        Assert.Equal(0f, t.Wheel(0).SteerAngle);
        Assert.Equal(1, t.Truck.CurrentGear);
        Assert.True(t.Truck.Revs > DriveMath.EaseOut(0.1f));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1f, 1f)]
    public void CurveFactorAndULerp(float factor, float curve)
    {
        // The three rows fit 1 - (1 - f)²: for 0.5 that is 1 - 0.25 = 0.75.
        Assert.Equal(curve, DriveMath.EaseOut(factor), 5);
        // A share outside 0 to 1 runs past the ends: 1 + 3 × 2 = 7, and 1 + 3 × -1 = -2.
        Assert.Equal(7f, DriveMath.LerpUnclamped(1f, 4f, 2f));
        Assert.Equal(-2f, DriveMath.LerpUnclamped(1f, 4f, -1f));
    }

    [Fact]
    public void WheelVisualsAndTheCabSteeringWheelFollowTheColliders()
    {
        using var t = Truck();
        // Half steer turns the front wheels, so the visuals and the cab wheel have a rotation to
        // follow.
        t.Read(10f, 0f, steer: 0.5f);

        for (int i = 0; i < 6; i++)
        {
            t.Wheel(i).GetWorldPose(out var position, out var rotation);
            Assert.Equal(position, t.Truck.WheelVisuals[i].Position);
            Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(rotation, t.Truck.WheelVisuals[i].Rotation)) > 0.9999f);
        }

        // The cab wheel keeps a fixed 10 degree tilt and rolls 1.1 degrees against each degree of
        // the front wheel, on top of the truck's own rotation.
        var expected = t.Root.Transform.Rotation *
                       Engine.Maths.EulerAngles.ToQuaternion(10f, 0f, -1.1f * t.Wheel(0).SteerAngle);
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(expected, t.Truck.CabSteeringWheel!.Rotation)) > 0.9999f);
    }
}
