/*
 * Equips a truck root with the TruckController drive, using wheels, emitters and sounds already
 * gathered in DriveParts. The lamps are made first, then the middle axle gets its grip, and last
 * the audio and the controller are added and handed those parts. TruckInput later finds the
 * controller through the "Player" tag and passes it steering, throttle and brake every frame.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

internal static partial class TruckModelBuilder
{
    /// <summary>The older rig: the front wheels steer, the middle axle drives and brakes, the rear
    /// axle only rolls; headlights under one object that the night setting switches, two brake
    /// lights and this truck's own rear-lamp material.</summary>
    private static void OlderRig(GameObject root, TruckSpec spec, DriveParts drive, Look look)
    {
        var frontLight = Child(root, "FrontLight", System.Numerics.Vector3.Zero);
        var (backLights, _) = Lights(root, frontLight, spec, reverse: false);
        var w = drive.Wheels;
        var v = drive.Visuals;
        // Wheels 2 and 3 are the middle axle; the with expressions change the stiffness alone and
        // leave the default curves as they were.
        for (int i = 2; i <= 3; i++)
        {
            w[i].ForwardFriction = WheelFrictionCurve.DefaultForward with { Stiffness = spec.DrivenGrip };
            w[i].SidewaysFriction = WheelFrictionCurve.DefaultSideways with { Stiffness = spec.DrivenGrip };
        }

        root.AddComponent<TruckAudio>(a =>
        {
            a.EngineSound = TruckSounds.Engine;
            a.gearShiftClip = TruckSounds.GearShift;
            a.crashSound = drive.Crash;
        });
        root.AddComponent<TruckController>(c =>
        {
            c.canControl = true;
            c.Wheel_Colliders = [w[0], w[1], w[2], w[3]];
            c.extra_Rear_Left_WC = w[4];
            c.extra_Rear_Right_WC = w[5];
            c.Wheel_Transforms = [v[0].GameObject, v[1].GameObject, v[2].GameObject, v[3].GameObject];
            c.extra_Rear_Left_T = v[4].GameObject;
            c.extra_Rear_Right_T = v[5].GameObject;
            c.MaxSpeed = spec.MaxSpeed;
            c.maxReverseSpeed = spec.ReverseSpeed;
            // The count and the ratios come from one list, so they cannot disagree; the spread
            // below copies it, so edits to the controller's array leave the spec alone.
            c.numberOfGears = spec.GearsPower.Length;
            c.gearRatio = [.. spec.GearsPower];
            c.backLights = backLights;
            c.frontLight = frontLight;
            // TruckInput writes "_Intensity" into this material on braking, so a material shared
            // between trucks would light them all.
            c.backLightMaterial = look[PartRole.RedLamp];
            c.SteeringWheelTransform = drive.SteeringWheel;
            c.motorPower = spec.EnginePower;
            c.brakePower = spec.BrakePower;
            c.maxSteer = spec.MaxSteer;
            c.minSteer = spec.MinSteer;
            c.CentreOfMass = spec.CenterOfMass;
            c.smoke = drive.Smoke;
            c.roadParticle = drive.Dust;
        });
    }
}
