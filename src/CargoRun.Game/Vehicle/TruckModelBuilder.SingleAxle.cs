/*
 * Equips a truck root with headlight switching, lamps, a two-layer engine sound and the drive
 * component. One headlights object is shared by the switch, the lamp builder and the drive's
 * TruckLights, so it is created first. TruckEngineSound looks up its drive through IEngineRevs on
 * its own object, which is why sound and drive both go on the root.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

internal static partial class TruckModelBuilder
{
    /// <summary>The single-axle rig: the front wheels steer, the middle axle drives and brakes, the rear
    /// axle only rolls; headlights under one object that the night setting switches, two brake
    /// lights and this truck's own rear-lamp material.</summary>
    private static void AddSingleAxleDrive(GameObject root, TruckSpec spec, DriveParts drive, TruckMaterials look)
    {
        var frontLight = AddChild(root, "FrontLight", System.Numerics.Vector3.Zero);
        root.AddComponent<HeadlightSwitch>(h => h.Headlights = frontLight);
        var (backLights, _) = Lights(root, frontLight, spec, reverse: false);
        var w = drive.Wheels;
        var v = drive.WheelVisuals;
        // Indices 2 and 3 are the driven middle pair; the with expression copies the default curve
        // and changes only its stiffness.
        for (int i = 2; i <= 3; i++)
        {
            w[i].ForwardFriction = WheelFrictionCurve.DefaultForward with { Stiffness = spec.DrivenGrip };
            w[i].SidewaysFriction = WheelFrictionCurve.DefaultSideways with { Stiffness = spec.DrivenGrip };
        }

        root.AddComponent<TruckEngineSound>(a =>
        {
            a.PitchMin = 1f;
            // Caps the pitch: revs of 0.5 give 3.5, and revs above 1 stay at 6.
            a.PitchMax = 6f;
            a.EngineClip = TruckSounds.SingleAxleEngine;
            // Without this clip the sound's Awake makes no LoadSource, and only the plain engine
            // loop plays.
            a.EngineLoadClip = TruckSounds.SingleAxleEngineLoad;
            a.GearShiftClip = TruckSounds.GearShift;
            a.CrashSource = drive.Crash;
        });
        root.AddComponent<SingleAxleDrive>(c =>
        {
            c.CanControl = true;
            c.WheelColliders = [w[0], w[1], w[2], w[3]];
            c.RearLeftWheelCollider = w[4];
            c.RearRightWheelCollider = w[5];
            c.WheelVisuals = [v[0], v[1], v[2], v[3]];
            c.RearLeftWheelVisual = v[4];
            c.RearRightWheelVisual = v[5];
            c.TopSpeed = spec.TopSpeed;
            c.MaxReverseSpeed = spec.ReverseSpeed;
            c.Gearbox.GearCount = spec.GearTorqueFactors.Count;
            // The spread makes a new collection, so a change to the drive's factors can't reach
            // the spec.
            c.GearTorqueFactors = [.. spec.GearTorqueFactors];
            // ReverseLights keeps its empty default, so SetReverseLights does nothing on this rig.
            c.Lights = new TruckLights { BrakeLights = backLights, BrakeLampMaterial = look[PartRole.RedLamp], Headlights = frontLight };
            c.CabSteeringWheel = drive.SteeringWheel;
            c.EnginePower = spec.EnginePower;
            c.BrakePower = spec.BrakePower;
            c.MaxSteer = spec.MaxSteer;
            c.MinSteer = spec.MinSteer;
            c.CenterOfMass = spec.CenterOfMass;
            c.Particles = new TruckParticles(drive.Smoke, drive.Dust);
        });
    }
}
