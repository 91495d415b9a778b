/*
 * Puts a SingleAxleDrive rig in a TruckTestbed and checks what its inputs turn into: wheel
 * torques, steer angles, gears and sounds. Tests that need no ground ask for a floating rig and,
 * where speed matters to its state, set it through Measure. The others let the rig stand with
 * Hold, then advance it with Frame or the host's RunFrame. Wheels 0 and 1 steer, while 2 and 3 are
 * driven and braked. The start-up test boots a scene in a GameHost of its own instead.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Scenes;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

/// <summary>The single-axle rig's own rules: inputs, brakes, steer formula, gearbox and start-up.</summary>
public class SingleAxleDriveTests
{
    [Fact]
    public void Throttle_is_taken_only_below_MaxSpeed_and_the_last_one_stays_at_or_above_it()
    {
        using var t = new TruckTestbed<SingleAxleDrive>(8, floating: true);
        var truck = t.Truck;
        t.Measure(truck.TopSpeed - 1f);
        truck.Move(0f, 1f, 0f);
        Assert.Equal(1f, truck.ThrottleInput);

        // Above the limit the throttle of 0 is refused and the earlier 1 stays, while the steer of
        // 0.3 from the same call is still taken.
        t.Measure(truck.TopSpeed + 5f);
        truck.Move(0.3f, 0f, 0f);
        Assert.Equal((1f, 0.3f), (truck.ThrottleInput, truck.SteerInput));
        truck.Move(0f, -1f, 0f);
        Assert.Equal(1f, truck.ThrottleInput);

        // Exactly at the limit counts as above it.
        t.Measure(60f);
        // Moving the limit onto the measured speed makes the two exactly equal, with no rounding
        // to blur the comparison.
        truck.TopSpeed = truck.CurrentSpeed;
        truck.Move(0f, 0f, 0f);
        Assert.Equal(1f, truck.ThrottleInput);

        t.Measure(truck.TopSpeed - 0.5f);
        truck.Move(0f, 0f, 0f);
        Assert.Equal(0f, truck.ThrottleInput);
    }

    [Fact]
    public void Without_control_the_brake_input_is_the_brake_power_but_brakes_only_while_Space_is_held()
    {
        using var t = new TruckTestbed<SingleAxleDrive>(8);
        t.Hold(0.5f);
        t.Frame(throttle: 0.5f, steer: 0.4f);
        var truck = t.Truck;
        truck.CanControl = false;
        // Both -1s are ignored in favour of the last 0.5 and 0.4, and the brake input becomes
        // BrakePower though no brake key is down.
        truck.Move(-1f, -1f, 0f);
        Assert.Equal((truck.BrakePower, 0.5f, 0.4f), (truck.BrakeInput, truck.ThrottleInput, truck.SteerInput));

        t.Host.RunFrame(HostSteps.Frame);
        var w = truck.WheelColliders;
        Assert.Equal((0f, 0f), (w[2].BrakeTorque, w[3].BrakeTorque));
        Assert.True(w[2].MotorTorque > 0f);

        t.Held.Add(Key.Space);
        t.Host.RunFrame(HostSteps.Frame);
        Assert.Equal((truck.BrakePower, truck.BrakePower), (w[2].BrakeTorque, w[3].BrakeTorque));
        Assert.Equal((0f, 0f), (w[2].MotorTorque, w[3].MotorTorque));
        Assert.Equal((0f, 0f), (w[0].BrakeTorque, w[1].BrakeTorque));
        Assert.Equal((0f, 0f), (truck.RearLeftWheelCollider.BrakeTorque, truck.RearLeftWheelCollider.MotorTorque));
    }

    [Fact]
    public void At_standstill_it_counts_as_reversing_so_the_first_throttle_from_rest_uses_no_gear_ratio()
    {
        using var t = new TruckTestbed<SingleAxleDrive>(8);
        // A factor of 0.5 tells the two cases apart: full EnginePower means no ratio was applied,
        // half means gear 0's was.
        t.Truck.GearTorqueFactors[0] = 0.5f;
        t.Hold(0.5f);
        Assert.True(t.Truck.Reversing);

        // Up to the first physics step with the throttle on.
        long steps = t.Host.Physics.StepCount;
        // A frame need not contain a physics step, so frames run until the step count moves and
        // the torque read next is that of the first step.
        while (t.Host.Physics.StepCount == steps)
        {
            t.Frame(throttle: 1f);
        }

        Assert.Equal(t.Truck.EnginePower, t.Truck.WheelColliders[2].MotorTorque);

        t.Hold(0.5f, throttle: 1f);
        Assert.False(t.Truck.Reversing);
        Assert.Equal(0, t.Truck.CurrentGear);
        Assert.Equal(t.Truck.EnginePower * 0.5f, t.Truck.WheelColliders[2].MotorTorque);
        Assert.Equal(0f, t.Truck.RearRightWheelCollider.MotorTorque);
    }

    /// <summary>
    /// The expected angles follow steer × 0.86 × (25 - 18 × speed / 140), where 18 is MaxSteer less
    /// MinSteer. At 70 that gives 0.86 × 16, and at 140 the 7 of MinSteer. Nothing clamps the speed
    /// share, so at 210 the bracket reaches -2 and the wheels turn the other way.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 21.5f)]
    [InlineData(0f, -0.5f, -10.75f)]
    [InlineData(70f, 1f, 0.86f * 16f)]
    [InlineData(140f, 1f, 0.86f * 7f)]
    [InlineData(210f, 1f, 0.86f * -2f)]
    public void The_steer_angle_at_a_002_s_step_shrinks_with_the_speed_in_metres_per_second(float metresPerSecond, float steer, float degrees)
    {
        using var t = new TruckTestbed<SingleAxleDrive>(8, floating: true);
        var truck = t.Truck;
        (truck.MaxSteer, truck.MinSteer, truck.TopSpeed) = (25f, 7f, 140f);

        Assert.Equal(degrees, truck.SteerAngleFor(steer, 0.02f, metresPerSecond), 4);
    }

    [Fact]
    public void Full_right_at_standstill_with_the_defaults_steers_the_front_wheels_21_5_degrees_and_turns_the_cab_wheel()
    {
        using var t = new TruckTestbed<SingleAxleDrive>(8);
        var truck = t.Truck;
        (truck.MaxSteer, truck.MinSteer, truck.TopSpeed) = (25f, 7f, 140f);
        t.Hold(0.5f);

        t.Frame(steer: 1f);
        t.Frame(steer: 1f);

        // The 21.5 degrees hold only for this step length: 25 × 0.86, as in the 0.02 s rows above.
        Assert.Equal(0.02f, t.Host.Time.FixedDeltaTime);
        Assert.Equal(21.5f, truck.WheelColliders[0].SteerAngle, 2);
        Assert.Equal(21.5f, truck.WheelColliders[1].SteerAngle, 2);
        Assert.Equal(0f, truck.RearLeftWheelCollider.SteerAngle);
        var wheel = t.Body.Transform.Rotation * Engine.Maths.EulerAngles.ToQuaternion(0f, 0f, -6f * truck.WheelColliders[0].SteerAngle);
        // A quaternion and its negative are the same rotation, hence the absolute value; 0.9999
        // allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(wheel, truck.CabSteeringWheel!.Rotation)) > 0.9999f);
    }

    [Fact]
    public void The_gearbox_plays_the_shift_clip_at_every_change_and_drops_to_gear_0_backwards()
    {
        using var t = new TruckTestbed<SingleAxleDrive>(8);
        var sound = t.Root.GetComponent<TruckEngineSound>()!;
        t.Hold(0.5f);
        int gear = 0, shifts = 0, clips = 0;
        bool playing = false;
        for (int frame = 0; frame < 60 * 15; frame++)
        {
            t.Frame(throttle: 1f);
            var source = sound.GearShiftSource!;
            // Counts only the frame on which the shift clip starts, so a clip that sounds over
            // several frames adds one.
            clips += source.IsPlaying && !playing && source.Clip == sound.GearShiftClip ? 1 : 0;
            playing = source.IsPlaying;
            if (t.Truck.CurrentGear != gear)
            {
                shifts++;
                gear = t.Truck.CurrentGear;
            }
        }

        Assert.True(gear >= 4, $"only reached gear {gear}");
        // The final gear equals the number of changes only if each change went up by one and none
        // went back down.
        Assert.Equal(gear, shifts);
        Assert.Equal(shifts, clips);
        Assert.Equal(1f, sound.EngineSource!.Volume);
        // The band of each gear is MaxSpeed / numberOfGears.
        float band = t.Truck.TopSpeed / t.Truck.Gearbox.GearCount;
        Assert.InRange(t.Truck.CurrentSpeed, gear * band - 1f, (gear + 1) * band + 1f);

        // Reversing alone would end the loop too early, since a rig at standstill already counts
        // as reversing; the speed shows it is really rolling backwards.
        while (!t.Truck.Reversing || t.Mph < 2f)
        {
            t.Frame(throttle: -1f);
        }

        t.Hold(0.1f, throttle: -1f);
        Assert.Equal(0, t.Truck.CurrentGear);
    }

    [Fact]
    public void With_the_front_wheel_in_the_air_the_gearbox_does_not_shift()
    {
        using var t = new TruckTestbed<SingleAxleDrive>(8, floating: true);
        for (int i = 0; i < 30; i++)
        {
            t.Measure(50f);
        }

        Assert.False(t.Truck.FrontWheelGrounded);
        Assert.Equal(0, t.Truck.CurrentGear);
    }

    [Theory]
    [InlineData("MainLevel", 3, true)]
    [InlineData("MainLevel", 0, false)]
    [InlineData("Garage", 3, false)]
    public void At_start_the_headlights_follow_the_night_setting_outside_the_garage_and_the_back_lights_are_dark(string scene, int night, bool lit)
    {
        using var host = new GameHost();
        host.Prefs.SetInt("NightMode", night);
        // The scene name comes from the row while the truck stays the same, so the Garage and
        // MainLevel rows at night setting 3 differ in the name alone.
        host.Scenes.Register(new SceneDefinition(1, scene, h => h.Instantiate(TruckCatalog.BareModels[9], Vector3.Zero, Quaternion.Identity)));
        host.Boot(scene);
        host.RunFrame(1f / 60f);

        var truck = host.FindObjectOfType<SingleAxleDrive>()!;
        Assert.Equal(lit, truck.Lights.Headlights!.ActiveSelf);
        Assert.All(truck.Lights.BrakeLights, l => Assert.Equal(0f, l.Intensity));
        Assert.Equal(0f, truck.Lights.BrakeLampMaterial!.GetFloat("_Intensity", 1f));
    }
}
