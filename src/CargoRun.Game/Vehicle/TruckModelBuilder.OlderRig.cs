/*
 * Equips a truck root that already has its wheels and effects with lamps, engine sound and a drive
 * component. Lamps come first because the drive takes references to them; the wheel colliders and
 * visuals arrive in DriveParts, and the tuning figures come from TruckSpec. Sound and drive sit on
 * the same root object.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

internal static partial class TruckModelBuilder
{
    /// <summary>The older rig: the front wheels steer, the middle axle drives and brakes, the rear
    /// axle only rolls; headlights under one object that the night setting switches, two brake
    /// lights and this truck's own rear-lamp material.</summary>
    private static void AddSingleAxleDrive(GameObject root, TruckSpec spec, DriveParts drive, TruckMaterials look)
    {
        var frontLight = AddChild(root, "FrontLight", System.Numerics.Vector3.Zero);
        var (backLights, _) = Lights(root, frontLight, spec, reverse: false);
        var w = drive.Wheels;
        var v = drive.WheelVisuals;
        // Wheels are indexed in axle pairs, front 0 and 1, middle 2 and 3, rear 4 and 5, so this
        // loop gives the spec's grip to the driven pair alone.
        for (int i = 2; i <= 3; i++)
        {
            w[i].ForwardFriction = WheelFrictionCurve.DefaultForward with { Stiffness = spec.DrivenGrip };
            w[i].SidewaysFriction = WheelFrictionCurve.DefaultSideways with { Stiffness = spec.DrivenGrip };
        }

        root.AddComponent<SingleAxleEngineSound>(a =>
        {
            a.EngineClip = TruckSounds.Engine;
            a.GearShiftClip = TruckSounds.GearShift;
            a.CrashSource = drive.Crash;
        });
        root.AddComponent<SingleAxleDrive>(c =>
        {
            c.CanControl = true;
            // Colliders and visuals must keep the same index order, or a wheel's visual would be
            // paired with another wheel's collider.
            c.WheelColliders = [w[0], w[1], w[2], w[3]];
            c.RearLeftWheelCollider = w[4];
            c.RearRightWheelCollider = w[5];
            c.WheelVisuals = [v[0].GameObject, v[1].GameObject, v[2].GameObject, v[3].GameObject];
            c.RearLeftWheelVisual = v[4].GameObject;
            c.RearRightWheelVisual = v[5].GameObject;
            c.TopSpeed = spec.TopSpeed;
            c.MaxReverseSpeed = spec.ReverseSpeed;
            // Taken from the factor table so the two agree: five factors make five gears.
            c.GearCount = spec.GearTorqueFactors.Length;
            c.GearTorqueFactors = [.. spec.GearTorqueFactors];
            c.BrakeLights = backLights;
            c.Headlights = frontLight;
            c.BrakeLampMaterial = look[PartRole.RedLamp];
            c.CabSteeringWheel = drive.SteeringWheel;
            c.EnginePower = spec.EnginePower;
            c.BrakePower = spec.BrakePower;
            c.MaxSteer = spec.MaxSteer;
            c.MinSteer = spec.MinSteer;
            c.CenterOfMass = spec.CenterOfMass;
            c.Exhaust = drive.Smoke;
            c.RoadDust = drive.Dust;
        });
    }
}
