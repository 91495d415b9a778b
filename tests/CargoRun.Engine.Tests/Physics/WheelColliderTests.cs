/*
 * Puts a six-wheeled truck on flat or sloping ground and checks its wheel colliders' suspension,
 * load sharing, braking, traction, steering and pose against simple mechanics. Each test builds a
 * WheelRig on a fixture of its own; those that measure a change of speed first let the suspension
 * settle for 1.5 seconds, then apply velocity or torque and compare speeds over a timed run.
 * Wheels are addressed by index: 0 and 1 are the front axle, 2 to 5 sit behind it, and even
 * numbers are on the left.
 */
using System.Numerics;
using CargoRun.Engine.Physics;

namespace CargoRun.Engine.Tests.Physics;

public class WheelColliderTests
{
    [Fact]
    public void SuspensionSettlesAtItsTargetWithoutJitter()
    {
        using var f = new PhysicsFixture();
        var rig = new WheelRig(f);
        f.Seconds(2f);
        Assert.True(rig.Speed < 0.01f, $"still moving at {rig.Speed} m/s");

        float low = float.MaxValue, high = float.MinValue;
        // Sampling the height after every single step catches an oscillation that a comparison of
        // start and end could miss.
        for (int i = 0; i < 100; i++)
        {
            f.Run(1);
            low = MathF.Min(low, rig.Body.Position.Y);
            high = MathF.Max(high, rig.Body.Position.Y);
        }

        Assert.True(high - low < 1e-4f, $"body moves {high - low} m while parked");
        Assert.All(rig.Wheels, w =>
        {
            Assert.True(w.IsGrounded);
            Assert.InRange(w.Extension, 0.13f, 0.17f);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal(1f, hit.Normal.Y, 4);
            Assert.Equal("Ground", hit.Collider.Name);
        });
        // At rest the wheels together must carry the truck's weight, mass times 9.81, compared in
        // whole newtons.
        Assert.Equal(WheelRig.Mass * 9.81f, rig.Wheels.Sum(w => w.LastHit.Force), 0);
    }

    [Fact]
    public void SprungMassesAddUpAndBalanceAboutTheCentreOfMass()
    {
        using var f = new PhysicsFixture();
        var rig = new WheelRig(f);

        Assert.Equal(WheelRig.Mass, rig.Wheels.Sum(w => w.SprungMass), 1);
        // Each wheel's load times its distance from the centre of mass must cancel out: 100 kg
        // carried 2 m ahead balances 200 kg carried 1 m behind.
        float moment = rig.Wheels.Sum(w => w.SprungMass * (w.Transform.LocalPosition.Z - rig.Body.CenterOfMass.Z));
        Assert.Equal(0f, moment, 0);
        Assert.Equal(rig.Wheels[0].SprungMass, rig.Wheels[1].SprungMass, 2);
        Assert.True(rig.Wheels[0].SprungMass > rig.Wheels[4].SprungMass, "the front axle is nearer the centre of mass");

        rig.Body.CenterOfMass = new Vector3(0f, 0.4f, -1f);
        f.Run(1);
        Assert.True(rig.Wheels[0].SprungMass < rig.Wheels[4].SprungMass, "moving the centre of mass back loads the rear");
    }

    /// <summary>
    /// Only wheels 0 to 3 are braked; the last two stay free. The parked position is taken after
    /// two seconds on the brakes, so that settling does not count as creep.
    /// </summary>
    [Theory]
    [InlineData(10f)]
    [InlineData(8.53f)] // a 15 % grade
    public void BrakesHoldALoadedTruckStillOnASlope(float slope)
    {
        using var f = new PhysicsFixture();
        var rig = new WheelRig(f, slope);
        rig.Brake(6000f, 0, 1, 2, 3);
        f.Seconds(2f);
        var parked = rig.Body.Position;

        f.Seconds(10f);

        Assert.True(Vector3.Distance(parked, rig.Body.Position) < 0.05f,
            $"crept {Vector3.Distance(parked, rig.Body.Position)} m in 10 s");
        Assert.True(rig.Speed < 0.01f);
    }

    [Fact]
    public void WithoutBrakesItRollsFreelyOnTheFlatAndDownASlope()
    {
        using var f = new PhysicsFixture();
        var rig = new WheelRig(f, z: -150f);
        f.Seconds(1.5f);
        rig.Body.Velocity = new Vector3(0f, 0f, 10f);
        f.Seconds(5f);

        Assert.Equal(10f, rig.ForwardSpeed, 2);
        Assert.Equal(0f, rig.Body.Position.X, 2);
        // A wheel rolling without slip turns at speed over radius in radians per second; 60 over
        // 2π turns that into revolutions per minute.
        Assert.All(rig.Wheels, w => Assert.Equal(10f / WheelRig.Radius * 60f / (2f * MathF.PI), w.Rpm, 0));

        using var g = new PhysicsFixture();
        var downhill = new WheelRig(g, slopeDegrees: 3f);
        g.Seconds(1.5f);
        float before = downhill.ForwardSpeed;
        g.Seconds(2f);
        // The slope rises towards the front, so the truck gathers speed backwards: -9.81 times sin
        // 3° is about -0.51 m/s². The change over two seconds is halved to compare with it.
        Assert.Equal(-9.81f * MathF.Sin(3f * MathF.PI / 180f), (downhill.ForwardSpeed - before) / 2f, 1);
    }

    /// <summary>
    /// Below the grip limit deceleration grows with torque, 1000 giving 1.5 m/s² and 3000 giving
    /// 4.5. At 60000 the tyres cap it at 4.9 and the wheels lock.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1.5f, false)]
    [InlineData(3000f, 4.5f, false)]
    [InlineData(60000f, 4.9f, true)]
    public void BrakingStopsWithinTheBrakesAndThenTheTyresGrip(float torque, float deceleration, bool locks)
    {
        using var f = new PhysicsFixture();
        var rig = new WheelRig(f, z: -150f);
        f.Seconds(1.5f);
        rig.Body.Velocity = new Vector3(0f, 0f, 15f);
        f.Run(1);
        float before = rig.ForwardSpeed;
        rig.Brake(torque, 0, 1, 2, 3, 4, 5);

        f.Seconds(1f);

        Assert.InRange(before - rig.ForwardSpeed, deceleration * 0.9f, deceleration * 1.1f);
        Assert.Equal(locks, rig.Wheels.All(w => w.Rpm == 0f));
        if (locks)
        {
            // A slip of -1 means the tyre's surface stands still while the truck moves on.
            Assert.All(rig.Wheels, w => Assert.Equal(-1f, w.LastHit.ForwardSlip, 2));
        }

        // The weakest brake needs about 10 s to stop from 15 m/s, and 11 s have passed by the end.
        // The brakes stay on, so the truck must also remain at rest.
        f.Seconds(10f);
        Assert.True(rig.Speed < 0.01f);
    }

    /// <summary>
    /// The limit scales with the ground's grip: 0.6 times 4.9 is about 2.94 m/s².
    /// </summary>
    [Theory]
    [InlineData(1f, 4.9f)]
    [InlineData(0.6f, 2.95f)]
    public void LockedWheelsSlideToAStopAtTheGroundsGrip(float grip, float deceleration)
    {
        using var f = new PhysicsFixture();
        var rig = new WheelRig(f, z: -150f, groundGrip: grip);
        f.Seconds(1.5f);
        rig.Body.Velocity = new Vector3(0f, 0f, 15f);
        f.Run(1);
        float before = rig.ForwardSpeed;
        rig.Brake(60000f, 0, 1, 2, 3, 4, 5);

        f.Seconds(1f);

        Assert.InRange(before - rig.ForwardSpeed, deceleration * 0.9f, deceleration * 1.1f);
    }

    [Theory]
    [InlineData(1500f, 1.5f, false)]
    [InlineData(20000f, 2.9f, true)] // the driven axles' grip, down to the curve's asymptote once spinning
    public void MotorTorqueDrivesUntilTheTyresSpin(float torque, float acceleration, bool spins)
    {
        using var f = new PhysicsFixture();
        var rig = new WheelRig(f, z: -150f);
        f.Seconds(1.5f);
        rig.Drive(torque, 2, 3, 4, 5);

        f.Seconds(1f);

        // The truck starts from rest and drives for one second, so its speed equals its mean
        // acceleration.
        Assert.InRange(rig.ForwardSpeed, acceleration * 0.7f, acceleration * 1.05f);
        Assert.Equal(spins, rig.Wheels[2].LastHit.ForwardSlip > 0.1f);
        // Wheel 0 is not driven and simply rolls along, which makes it the reference for whether a
        // driven wheel spins faster than the ground passes.
        Assert.Equal(spins, rig.Wheels[2].Rpm > rig.Wheels[0].Rpm * 1.2f);
    }

    [Fact]
    public void SteeringRightTurnsRightAndThePoseShowsSteerSpinAndTravel()
    {
        using var f = new PhysicsFixture();
        var rig = new WheelRig(f, z: -150f);
        f.Seconds(1.5f);
        rig.Body.Velocity = new Vector3(0f, 0f, 8f);
        rig.Wheels[0].SteerAngle = 20f;
        rig.Wheels[1].SteerAngle = 20f;
        f.Seconds(1f);

        Assert.True(rig.Body.AngularVelocity.Y > 0.3f, "a positive yaw rate turns right");
        Assert.True(rig.Body.Velocity.X > 1f);

        var wheel = rig.Wheels[0];
        wheel.GetWorldPose(out var position, out var rotation);
        var mount = wheel.Transform.Position;
        Assert.Equal(wheel.Extension, Vector3.Distance(mount, position), 4);
        // The axle (unmoved by spin) shows the steer: a right turn swings it to point back.
        var axle = Vector3.Transform(Vector3.UnitX, Quaternion.Inverse(wheel.Transform.Rotation) * rotation);
        Assert.Equal(MathF.Cos(20f * MathF.PI / 180f), axle.X, 3);
        Assert.Equal(-MathF.Sin(20f * MathF.PI / 180f), axle.Z, 3);
        Assert.NotEqual(0f, wheel.Rpm);
    }

    [Fact]
    public void AWheelOffTheEdgeIsAirborneAndHangsAtFullTravel()
    {
        using var f = new PhysicsFixture();
        var rig = new WheelRig(f);
        // Move the truck so that its left wheels hang over the side of the 60 m wide ground.
        rig.Body.Transform.Position = new Vector3(-30f, 0.65f, 0f);
        f.Seconds(0.2f);

        // Odd indexes are the right-hand wheels, which still stand on the ground.
        foreach (var (wheel, grounded) in rig.Wheels.Select((w, i) => (w, i % 2 == 1)))
        {
            Assert.Equal(grounded, wheel.IsGrounded);
            Assert.Equal(grounded, wheel.GetGroundHit(out _));
        }

        Assert.Equal(rig.Wheels[0].SuspensionDistance, rig.Wheels[0].Extension);
    }
}
