/*
 * Turns a TruckSpec into a drivable truck under one root object. Build lays out the bodywork
 * first, because the cab's rear wall places the gooseneck and the exhaust, then makes wheels,
 * markers, lamps and emitters, and last adds the physics, audio and drive components that hold
 * references to them. Positions are local to the root, with +Z forward, -X on the left and the
 * ground at Y = 0. The visible parts carry no colliders: contact comes from one box on the root
 * and six wheel colliders. Once running, VehicleController2017 poses the visual wheels and
 * switches the lamps and emitters.
 */
using System.Numerics;
using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Builds a truck model from its <see cref="TruckSpec"/> into a fresh root: body, cab and bed from
/// boxes and cylinders (the body material, painted through "_Color", is shared by the painted
/// parts of one truck), six wheel colliders with their visual wheels (0 and 1 steered in front,
/// 2 to 5 driven on the rear bogie), the cab steering wheel, lights, exhaust, road dust and rain
/// emitters, the <c>com</c> and "GoodsResetPoint" markers, sound sources and the drive model.
/// </summary>
internal static class TruckModelBuilder
{
    /// <summary>
    /// TruckInput looks for the literal "Player" rather than this constant, so the two must change
    /// together.
    /// </summary>
    public const string PlayerTag = "Player";
    public const string GoodsResetPointTag = "GoodsResetPoint";

    /// <summary>Spring target and natural frequency the suspension set-up uses.</summary>
    private const float SpringTarget = 0.5f;
    /// <summary>
    /// In radians per second. Stiffness is mass × ω², so a wheel sags 9.81 ÷ 100 = 0.098 m under
    /// its static load whatever the truck weighs, which is half of the 0.196 m travel and so
    /// matches the 0.5 target.
    /// </summary>
    private const float NaturalFrequency = 10f;

    /// <summary>Suspension travel the set-up arrives at: g ÷ (target × ω²).</summary>
    private const float Travel = 9.81f / (SpringTarget * NaturalFrequency * NaturalFrequency);

    /// <summary>
    /// Listed in wheel index order: two per axle from front to rear, the -X wheel first.
    /// </summary>
    private static readonly string[] WheelNames = ["FL", "FR", "ML", "MR", "RL", "RR"];

    /// <summary>
    /// Expects a fresh root, since a second call would add every part and component again. The spec
    /// must keep the bed's rear behind the cab front and the bed floor more than 0.1 above the
    /// wheel radius, or the body collider gets a size of zero or less.
    /// </summary>
    public static void Build(GameObject root, TruckSpec spec)
    {
        root.Tag = PlayerTag;
        var look = new Look(spec);
        float r = spec.WheelRadius;
        float front = CabFront(spec);

        Chassis(root, spec, look, front);
        // Runs before Bed and Exhaust, which both need the cabRear it works out from the cab
        // style.
        Cab(root, spec, look, out float cabRear);
        Bed(root, spec, look, cabRear);

        var wheelColliders = new WheelCollider[6];
        var wheelVisuals = new Transform[6];
        float[] axles = [spec.FrontAxle, spec.MidAxle, spec.RearAxle];
        // The mounts sit where the wheels rest at their target under the static load.
        float mountY = r + SpringTarget * Travel;
        for (int i = 0; i < 6; i++)
        {
            // Even indices go left and odd ones right, while i / 2 picks the axle: wheel 3 lands
            // at +HalfTrack on the middle axle. The drive model relies on this order, steering 0
            // and 1 and driving 2 to 5.
            float x = i % 2 == 0 ? -spec.HalfTrack : spec.HalfTrack;
            float z = axles[i / 2];
            var mount = Child(root, $"WheelCollider {WheelNames[i]}", new Vector3(x, mountY, z));
            float share = spec.Mass / 6f;
            // Each wheel carries a sixth of the mass: a 6000 kg truck gives a share of 1000 and a
            // stiffness of 100,000 N/m.
            float k = share * NaturalFrequency * NaturalFrequency;
            wheelColliders[i] = mount.AddComponent<WheelCollider>(w =>
            {
                w.Radius = r;
                w.Mass = spec.WheelMass;
                w.SuspensionDistance = Travel;
                // Critical damping is 2·√(k·m), so the factor 1.6 gives 0.8 of critical: a bump
                // settles quickly with little rebound. For a share of 1000 that is 16,000 N·s/m.
                w.SuspensionSpring = new SuspensionSpring(k, 1.6f * MathF.Sqrt(k * share), SpringTarget);
            });
            // The visual starts at height r, where the collider holds the wheel at rest: mountY
            // less the 0.098 of travel still open. From the first Update the controller overwrites
            // this pose by index, so both arrays must keep the same order.
            wheelVisuals[i] = Wheel(root, $"Wheel {WheelNames[i]}", new Vector3(x, r, z), r, look).Transform;
        }

        // The controller copies this marker's local position into the Rigidbody's centre of mass
        // on Awake, so it must be a direct child of the root, whose local space the body uses.
        var com = Child(root, "com", spec.CenterOfMass);
        var cargo = Child(root, "GoodsResetPoint", spec.CargoPoint);
        cargo.Tag = GoodsResetPointTag;
        var steering = SteeringWheel(root, spec, look, front);
        var (brakeLights, reverseLights) = Lights(root, spec, look, front);
        var smoke = Exhaust(root, spec, look, cabRear);
        var dust = RoadDust(root, spec);
        Rain(root);

        // The crash and beeper sources sit on children of their own, which keeps the engine's
        // source the first one on the root.
        var crash = Child(root, "CrashSound", new Vector3(0f, 1f, front)).AddComponent<AudioSource>(s =>
        {
            s.Clip = TruckSounds.Crash;
            s.SpatialBlend = 1f;
            s.MinDistance = 8f;
        });
        var beeper = Child(root, "BackingUpBeeper", new Vector3(0f, 1.2f, spec.BedRear)).AddComponent<AudioSource>(s =>
        {
            s.Clip = TruckSounds.Beeper;
            s.Loop = true;
            s.Volume = 0.6f;
            s.SpatialBlend = 1f;
            s.MinDistance = 4f;
        });

        // Added before the controller, whose Awake throws when the root has no Rigidbody. The drag
        // here only holds until the controller takes over: while controllable it sets 0.1 below
        // top speed and 0.3 from there on, every frame.
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = spec.Mass;
            b.CenterOfMass = spec.CenterOfMass;
            b.CanSleep = false;
            b.Drag = 0.1f;
        });
        // One box for the whole truck up to the bed floor, so the cargo rests on it and every
        // trigger hears one collider of the truck.
        float bottom = r + 0.1f;
        // The height runs from bottom to BedHeight: with r = 0.5 and a bed at 1.3 the box is 0.7
        // tall and centred at 0.95. Its underside stays 0.1 above the axle line, clear of the
        // ground that the wheel colliders handle.
        root.AddComponent<BoxCollider>(b =>
        {
            b.Center = new Vector3(0f, (bottom + spec.BedHeight) / 2f, (front + spec.BedRear) / 2f);
            b.Size = new Vector3(spec.Width, spec.BedHeight - bottom, front - spec.BedRear);
        });
        // The engine source must be the first audio source on the root.
        root.AddComponent<AudioSource>(s =>
        {
            s.Clip = TruckSounds.Engine;
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.MinDistance = 6f;
        });
        // Comes before the controller, which looks this component up once, in Awake; if it finds
        // none, the beeper and the volume dips during gear shifts stay silent.
        root.AddComponent<VehicleAudio2017>(a =>
        {
            a.EngineSound = TruckSounds.Engine;
            a.gearShiftClip = TruckSounds.GearShift;
            a.crashSound = crash;
            a.vehicleBackingUp = beeper;
        });
        // The controller's Awake reads Wheel_Colliders[0], com, smoke and roadParticle without
        // null checks, so all of them have to exist by this point.
        root.AddComponent<VehicleController2017>(c =>
        {
            c.canControl = true;
            c.Wheel_Colliders = wheelColliders;
            c.Wheel_Transforms = wheelVisuals;
            c.steeringWheel = steering;
            c.enginePower = spec.EnginePower;
            c.brakePower = spec.BrakePower;
            // Copied, so changing one truck's gears leaves the spec alone. The controller indexes
            // this by current gear, and its default of 10 gears reaches entries 0 to 9.
            c.gearsPower = [.. spec.GearsPower];
            c.maxSteer = spec.MaxSteer;
            c.maxSpeed = spec.MaxSpeed;
            c.brakeLights = brakeLights;
            c.reverseLights = reverseLights;
            c.com = com.Transform;
            c.smoke = smoke;
            c.roadParticle = dust;
        });
        root.AddComponent<EasySuspension>();
        for (int axle = 0; axle < 3; axle++)
        {
            // Declared inside the loop so each callback captures its own value; the pairs come out
            // as wheels 0 and 1, 2 and 3, 4 and 5.
            int left = axle * 2;
            root.AddComponent<AntiRoll>(a =>
            {
                a.WheelL = wheelColliders[left];
                a.WheelR = wheelColliders[left + 1];
            });
        }
    }

    /// <summary>The foremost point of the truck: the cab face, or the bonnet's.</summary>
    private static float CabFront(TruckSpec spec) => spec.FrontAxle + (spec.Cab == CabStyle.Cabover ? 1.35f : 1.6f);

    /// <summary>
    /// Heights build on the wheel radius, so the frame and bumpers rise with bigger wheels. Boxes
    /// are given by centre and size, hence the frame's midpoint (from + to) / 2 and its length to -
    /// from.
    /// </summary>
    private static void Chassis(GameObject root, TruckSpec spec, Look look, float front)
    {
        float r = spec.WheelRadius;
        float railY = r + 0.22f;
        float from = spec.BedRear - 0.1f, to = front - 0.2f;
        Box(root, "Frame", new Vector3(0f, railY, (from + to) / 2f), new Vector3(1.0f, 0.3f, to - from), look.Trim);
        Box(root, "Bumper", new Vector3(0f, r + 0.15f, front + 0.08f), new Vector3(spec.Width + 0.05f, 0.35f, 0.22f), look.Trim);
        Box(root, "RearBumper", new Vector3(0f, r + 0.05f, spec.BedRear - 0.1f), new Vector3(spec.Width - 0.2f, 0.18f, 0.15f), look.Trim);
        // Mudguards over each axle and a fuel tank on the left.
        foreach (float z in new[] { spec.FrontAxle, spec.MidAxle, spec.RearAxle })
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // A wheel's top is at 2r, so the guard's underside clears it by 0.05. The exact
                // float comparison works because z is copied unchanged from the same spec field.
                Box(root, "Mudguard", new Vector3(side * spec.HalfTrack, 2f * r + 0.08f, z), new Vector3(0.5f, 0.06f, 2f * r + 0.3f),
                    z == spec.FrontAxle ? look.Paint : look.Trim);
            }
        }

        float tankZ = (spec.FrontAxle + spec.MidAxle) / 2f - 0.3f;
        // The quarter turn about Y lays the cylinder's length along the truck: 1.2 long and 0.6
        // across, its outer side 0.05 inside the truck's width.
        Cylinder(root, "FuelTank", new Vector3(-spec.Width / 2f + 0.35f, r + 0.35f, tankZ),
            new Vector3(1.2f, 0.3f, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), look.Chrome);
    }

    /// <summary>
    /// Places everything from the front axle. With the axle at Z = 4, a cabover's face is at 5.35
    /// and its rear at 3.25; a bonneted cab has its nose at 5.6, its face at 3.6 and its rear at
    /// 1.6.
    /// </summary>
    private static void Cab(GameObject root, TruckSpec spec, Look look, out float cabRear)
    {
        float r = spec.WheelRadius;
        float w = spec.Width;
        float floor = r + 0.4f;
        float roof = spec.CabHeight;
        float cabFront;
        if (spec.Cab == CabStyle.Cabover)
        {
            // The 1.35 here and the 1.6 of the bonneted branch repeat the offsets in CabFront,
            // which places the bumper and headlights; if they drift apart, the lamps float ahead
            // of the bodywork or sink into it.
            cabFront = spec.FrontAxle + 1.35f;
            cabRear = cabFront - 2.1f;
            Box(root, "Cab", new Vector3(0f, (floor + roof) / 2f, (cabFront + cabRear) / 2f), new Vector3(w, roof - floor, 2.1f), look.Paint);
            Box(root, "Grille", new Vector3(0f, floor + 0.45f, cabFront + 0.02f), new Vector3(w - 0.5f, 0.6f, 0.05f), look.Trim);
        }
        else
        {
            float noseFront = spec.FrontAxle + 1.6f;
            cabFront = spec.FrontAxle - 0.4f;
            cabRear = cabFront - 2.0f;
            float bonnetTop = r + 1.45f;
            Box(root, "Bonnet", new Vector3(0f, (floor + bonnetTop) / 2f, (noseFront + cabFront) / 2f),
                new Vector3(w - 0.5f, bonnetTop - floor, noseFront - cabFront), look.Paint);
            Box(root, "Grille", new Vector3(0f, (floor + bonnetTop) / 2f, noseFront + 0.02f), new Vector3(w - 0.8f, bonnetTop - floor - 0.2f, 0.05f), look.Chrome);
            Box(root, "Cab", new Vector3(0f, (floor + roof) / 2f, (cabFront + cabRear) / 2f), new Vector3(w, roof - floor, 2.0f), look.Paint);
        }

        // Glass runs from here to 0.15 below the roof, so CabHeight must exceed the wheel radius
        // by more than 1.6 for a cabover or 1.7 otherwise, or the panes get no height. Behind a
        // bonnet it starts 0.1 above the bonnet's top.
        float glassLow = spec.Cab == CabStyle.Cabover ? floor + 1.05f : r + 1.55f;
        // Centred 0.01 ahead of the cab face and 0.04 thick, so the pane stands 0.03 proud instead
        // of sharing the cab's surface, where the two would flicker.
        Box(root, "Windscreen", new Vector3(0f, (glassLow + roof - 0.15f) / 2f, cabFront + 0.01f), new Vector3(w - 0.25f, roof - 0.15f - glassLow, 0.04f), look.Glass);
        foreach (float side in new[] { -1f, 1f })
        {
            Box(root, "SideWindow", new Vector3(side * (w / 2f + 0.01f), (glassLow + roof - 0.15f) / 2f, cabFront - 0.6f),
                new Vector3(0.04f, roof - 0.15f - glassLow, 0.8f), look.Glass);
            Box(root, "Mirror", new Vector3(side * (w / 2f + 0.25f), glassLow + 0.2f, cabFront - 0.1f), new Vector3(0.08f, 0.45f, 0.2f), look.Trim);
        }

        Box(root, "RoofLights", new Vector3(0f, roof + 0.08f, cabFront - 0.3f), new Vector3(w - 0.6f, 0.12f, 0.15f), look.Amber);
    }

    /// <summary>
    /// The bed's sides, stakes and headboards are visual only; cargo rests on the root's box
    /// collider.
    /// </summary>
    private static void Bed(GameObject root, TruckSpec spec, Look look, float cabRear)
    {
        float w = spec.Width;
        float top = spec.BedHeight;
        float front = spec.BedFront, rear = spec.BedRear;
        float length = front - rear;
        float middle = (front + rear) / 2f;
        var floor = spec.Bed is BedStyle.Flatbed or BedStyle.Logger ? look.Wood : look.Trim;
        // Centred half its 0.16 thickness below BedHeight, so the visible deck is level with the
        // top of the body collider and cargo neither floats nor sinks.
        Box(root, "BedFloor", new Vector3(0f, top - 0.08f, middle), new Vector3(w, 0.16f, length), floor);
        switch (spec.Bed)
        {
            case BedStyle.Dropside:
                Walls(root, spec, look.Paint, 0.55f, tailgate: true);
                break;
            case BedStyle.Tipper:
                Walls(root, spec, look.Paint, 1.15f, tailgate: true);
                // Reaches from 0.05 behind the bed's front edge to 0.55 ahead of it, over the gap
                // to the cab, with its underside 0.05 above the 1.15 walls.
                Box(root, "Canopy", new Vector3(0f, top + 1.25f, front + 0.25f), new Vector3(w, 0.1f, 0.6f), look.Paint);
                break;
            case BedStyle.Logger:
                for (int i = 0; i < 4; i++)
                {
                    // Four pairs span three equal gaps, set in 0.2 from each end: a bed 6.4 long
                    // puts them 2.0 apart.
                    float z = rear + 0.2f + i * (length - 0.4f) / 3f;
                    foreach (float side in new[] { -1f, 1f })
                    {
                        Box(root, "Stake", new Vector3(side * (w / 2f - 0.06f), top + 0.7f, z), new Vector3(0.1f, 1.4f, 0.1f), look.Trim);
                    }
                }

                Box(root, "Headboard", new Vector3(0f, top + 0.8f, front - 0.05f), new Vector3(w, 1.6f, 0.1f), look.Trim);
                break;
            case BedStyle.Container:
                foreach (float z in new[] { front - 0.15f, rear + 0.15f })
                {
                    foreach (float side in new[] { -1f, 1f })
                    {
                        Box(root, "CornerLock", new Vector3(side * (w / 2f - 0.12f), top + 0.05f, z), new Vector3(0.16f, 0.1f, 0.16f), look.Amber);
                    }
                }

                Box(root, "Headboard", new Vector3(0f, top + 0.6f, front - 0.05f), new Vector3(w, 1.2f, 0.1f), look.Paint);
                break;
            case BedStyle.Lowboy:
                // Bridges the bed's front and the cab's rear: 1.2 to 2.0 gives a piece 0.8 long.
                // If the bed reaches the cab the difference drops to zero or below, and the
                // minimum of 0.3 keeps a proper box.
                Box(root, "Gooseneck", new Vector3(0f, top + 0.3f, (front + cabRear) / 2f), new Vector3(w - 0.4f, 0.6f, MathF.Max(0.3f, cabRear - front)), look.Paint);
                foreach (float side in new[] { -1f, 1f })
                {
                    Box(root, "DeckRail", new Vector3(side * (w / 2f - 0.05f), top + 0.08f, middle), new Vector3(0.1f, 0.16f, length), look.Paint);
                }

                break;
            // Also takes the flatbed, which has no case of its own: a low headboard and open
            // sides.
            default:
                Box(root, "Headboard", new Vector3(0f, top + 0.5f, front - 0.05f), new Vector3(w, 1.0f, 0.1f), look.Trim);
                break;
        }
    }

    /// <summary>
    /// Boards stand on the deck, so their centre is half their height above it, and each is inset
    /// by half its 0.08 thickness to keep its outer face flush with the bed's edge.
    /// </summary>
    private static void Walls(GameObject root, TruckSpec spec, Material material, float height, bool tailgate)
    {
        float w = spec.Width, top = spec.BedHeight;
        float front = spec.BedFront, rear = spec.BedRear, length = front - rear;
        float y = top + height / 2f;
        foreach (float side in new[] { -1f, 1f })
        {
            Box(root, "SideBoard", new Vector3(side * (w / 2f - 0.04f), y, (front + rear) / 2f), new Vector3(0.08f, height, length), material);
        }

        Box(root, "FrontBoard", new Vector3(0f, y, front - 0.04f), new Vector3(w, height, 0.08f), material);
        if (tailgate)
        {
            Box(root, "Tailgate", new Vector3(0f, y, rear + 0.04f), new Vector3(w, height, 0.08f), material);
        }
    }

    /// <summary>
    /// Returns an unscaled holder with the parts beneath it. The controller sets the holder's
    /// position and rotation, and the parts follow with their own sizes intact. The cylinders need
    /// no turn because their length already lies along X, the axle.
    /// </summary>
    private static GameObject Wheel(GameObject root, string name, Vector3 position, float radius, Look look)
    {
        var wheel = Child(root, name, position);
        Cylinder(wheel, "Tyre", Vector3.Zero, new Vector3(0.36f, radius, radius), Quaternion.Identity, look.Rubber);
        // Tyre, hub and spoke widen from 0.36 to 0.38 to 0.39, so each shows past the one before
        // instead of being hidden inside it.
        Cylinder(wheel, "Hub", Vector3.Zero, new Vector3(0.38f, radius * 0.55f, radius * 0.55f), Quaternion.Identity, look.Chrome);
        // A spoke shows the wheel turning.
        Box(wheel, "Spoke", Vector3.Zero, new Vector3(0.39f, radius * 0.9f, radius * 0.12f), look.Trim);
        return wheel;
    }

    /// <summary>
    /// The rim's quarter turn sits on the child because the controller overwrites the holder's
    /// rotation every frame with a 10° tilt and the steering angle about Z; a turn put on the
    /// holder would be lost.
    /// </summary>
    private static Transform SteeringWheel(GameObject root, TruckSpec spec, Look look, float front)
    {
        // Has to agree with the cab face worked out in Cab, so that the steering wheel stays 0.55
        // behind the windscreen.
        float cabFront = spec.Cab == CabStyle.Cabover ? front : spec.FrontAxle - 0.4f;
        float y = spec.Cab == CabStyle.Cabover ? spec.WheelRadius + 1.45f : spec.WheelRadius + 1.35f;
        var wheel = Child(root, "SteeringWheel", new Vector3(-0.55f, y, cabFront - 0.55f));
        // Its face looks along +Z so that turning about Z turns the wheel.
        Cylinder(wheel, "Rim", Vector3.Zero, new Vector3(0.04f, 0.21f, 0.21f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), look.Trim);
        Box(wheel, "Spoke", Vector3.Zero, new Vector3(0.36f, 0.05f, 0.05f), look.Chrome);
        return wheel.Transform;
    }

    /// <summary>
    /// Returns only the rear lights, left then right, for the controller to switch. They start at
    /// intensity 0, while the headlights burn from the start.
    /// </summary>
    private static (Light[] Brake, Light[] Reverse) Lights(GameObject root, TruckSpec spec, Look look, float front)
    {
        float r = spec.WheelRadius;
        float w = spec.Width;
        var brake = new Light[2];
        var reverse = new Light[2];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            var head = Box(root, "Headlight", new Vector3(side * (w / 2f - 0.35f), r + 0.55f, front + 0.1f), new Vector3(0.35f, 0.2f, 0.05f), look.Headlamp);
            head.AddComponent<Light>(l =>
            {
                l.Type = LightType.Spot;
                l.Color = new Color(255, 244, 214);
                l.Intensity = 1.5f;
                l.Range = 40f;
                l.SpotAngle = 50f;
            });
            var stop = Box(root, "BrakeLight", new Vector3(side * (w / 2f - 0.2f), r + 0.3f, spec.BedRear - 0.2f), new Vector3(0.22f, 0.14f, 0.04f), look.RedLamp);
            brake[i] = stop.AddComponent<Light>(l =>
            {
                l.Type = LightType.Point;
                l.Color = new Color(255, 30, 20);
                l.Intensity = 0f;
                l.Range = 5f;
            });
            var back = Box(root, "ReverseLight", new Vector3(side * (w / 2f - 0.45f), r + 0.3f, spec.BedRear - 0.2f), new Vector3(0.16f, 0.12f, 0.04f), look.WhiteLamp);
            reverse[i] = back.AddComponent<Light>(l =>
            {
                l.Type = LightType.Point;
                l.Color = Color.White;
                l.Intensity = 0f;
                l.Range = 6f;
            });
            // Lights shine along +Z: turn the rear lamps round.
            stop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            back.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }

        return (brake, reverse);
    }

    private static ParticleSystem Exhaust(GameObject root, TruckSpec spec, Look look, float cabRear)
    {
        var stackBase = new Vector3(spec.Width / 2f - 0.2f, spec.CabHeight - 0.6f, cabRear - 0.15f);
        // The turn about Z stands the stack upright. It is 1.6 tall around stackBase, so its top
        // is 0.8 up and the outlet sits 0.05 above that.
        Cylinder(root, "ExhaustStack", stackBase, new Vector3(1.6f, 0.07f, 0.07f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), look.Chrome);
        var outlet = Child(root, "Exhaust", stackBase + new Vector3(0f, 0.85f, 0f));
        // A turn of -90° about X points the emitter's +Z straight up.
        outlet.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        return outlet.AddComponent<ParticleSystem>(p =>
        {
            p.Emission.RateOverTime = 14f;
            p.StartLifetime = 1.6f;
            p.StartSpeed = 1.5f;
            p.Spread = 12f;
            p.Acceleration = new Vector3(0f, 0.8f, 0f);
            p.StartSize = 0.25f;
            p.EndSize = 1.1f;
            p.StartColor = new Color(60, 60, 62, 170);
            p.EndColor = new Color(150, 150, 150, 0);
            // Smoke takes odd seeds and dust even ones, so neither the two emitters nor trucks
            // with different ids share a sequence: id 3 gives 7 and 8.
            p.Seed = spec.Id * 2 + 1;
        });
    }

    private static ParticleSystem RoadDust(GameObject root, TruckSpec spec)
    {
        var dust = Child(root, "RoadDust", new Vector3(0f, 0.25f, spec.RearAxle - spec.WheelRadius - 0.3f));
        // The half-turn of yaw aims the emitter backwards and the pitch of -0.35 lifts it about
        // 20°, so dust is thrown up behind the rear wheels.
        dust.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, -0.35f, 0f);
        return dust.AddComponent<ParticleSystem>(p =>
        {
            // Starts off; the controller switches it on once the speed reaches its
            // smokeSpeedLimit, 30 mph by default.
            p.Emission.Enabled = false;
            p.Emission.RateOverTime = 25f;
            p.StartLifetime = 1.2f;
            p.StartSpeed = 3f;
            p.Spread = 25f;
            p.Acceleration = new Vector3(0f, 0.3f, 0f);
            p.StartSize = 0.4f;
            p.EndSize = 1.6f;
            p.StartColor = new Color(150, 128, 96, 140);
            p.EndColor = new Color(170, 150, 120, 0);
            p.Seed = spec.Id * 2 + 2;
        });
    }

    private static void Rain(GameObject root)
    {
        var rain = Child(root, "Rain", new Vector3(0f, 9f, 0f));
        // A turn of +90° about X, opposite to the exhaust's, points the emitter down.
        rain.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        rain.AddComponent<ParticleSystem>(p =>
        {
            // At 90 drops a second living 1.1 s, about 99 are alive at once, so the cap of 128
            // does not cut the rain short.
            p.MaxParticles = 128;
            p.Emission.RateOverTime = 90f;
            p.StartLifetime = 1.1f;
            p.StartSpeed = 9f;
            p.Spread = 40f;
            p.StartSize = 0.05f;
            p.EndSize = 0.05f;
            p.StartColor = new Color(190, 205, 225, 120);
            p.EndColor = new Color(190, 205, 225, 60);
        });
    }

    /// <summary>
    /// Positions are relative to the parent, so parts under a wheel holder move with it.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = parent.Host.CreateObject(name, parent.Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    private static GameObject Box(GameObject parent, string name, Vector3 centre, Vector3 size, Material material)
    {
        var part = Child(parent, name, centre);
        // The size goes straight into the scale, so anything parented to a box would be stretched
        // with it; assemblies that move hang from a plain Child instead.
        part.Transform.LocalScale = size;
        part.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = Primitives.Box;
            m.Material = material;
        });
        return part;
    }

    /// <summary>A cylinder whose length (scale X) runs along its local X before <paramref name="rotation"/>.</summary>
    private static void Cylinder(GameObject parent, string name, Vector3 centre, Vector3 lengthRadiusRadius, Quaternion rotation, Material material)
    {
        var part = Child(parent, name, centre);
        part.Transform.LocalRotation = rotation;
        // Scale acts along the mesh's own axes, before the rotation. As the mesh has length 1 and
        // radius 1, X is the real length while Y and Z are radii, not diameters.
        part.Transform.LocalScale = lengthRadiusRadius;
        part.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = TruckMeshes.Cylinder;
            m.Material = material;
        });
    }

    /// <summary>The materials of one truck; the body material is this truck's own, for painting.</summary>
    private sealed class Look(TruckSpec spec)
    {
        public Material Paint { get; } = new("TruckBody") { Color = spec.Paint };

        /// <summary>
        /// Made per truck like the paint, because its colour comes from the spec.
        /// </summary>
        public Material Trim { get; } = new("TruckTrim") { Color = spec.Trim };

        public Material Chrome { get; } = Shared.Chrome;

        public Material Glass { get; } = Shared.Glass;

        public Material Rubber { get; } = Shared.Rubber;

        public Material Wood { get; } = Shared.Wood;

        public Material Amber { get; } = Shared.Amber;

        public Material Headlamp { get; } = Shared.Headlamp;

        public Material RedLamp { get; } = Shared.RedLamp;

        public Material WhiteLamp { get; } = Shared.WhiteLamp;
    }

    /// <summary>Unpainted materials, shared by every truck.</summary>
    private static class Shared
    {
        /// <summary>
        /// One instance serves all trucks, so changing a property of any of these at run time shows
        /// on every truck that uses it.
        /// </summary>
        public static readonly Material Chrome = new("TruckChrome") { Color = new Color(200, 204, 210) };
        public static readonly Material Glass = new("TruckGlass") { Color = new Color(40, 58, 72, 200) };
        public static readonly Material Rubber = new("TruckTyre") { Color = new Color(24, 24, 26) };
        public static readonly Material Wood = new("TruckDeck") { Color = new Color(128, 92, 58) };
        public static readonly Material Amber = new("TruckAmber") { Color = new Color(255, 170, 30), Emission = new Color(120, 70, 0) };
        public static readonly Material Headlamp = new("TruckHeadlamp") { Color = new Color(255, 250, 230), Emission = new Color(200, 195, 170) };
        /// <summary>
        /// The emission gives the lamp a faint constant glow; VehicleController2017 changes only
        /// the Light's intensity, not this material.
        /// </summary>
        public static readonly Material RedLamp = new("TruckBrakeLamp") { Color = new Color(200, 20, 20), Emission = new Color(60, 0, 0) };
        public static readonly Material WhiteLamp = new("TruckReverseLamp") { Color = new Color(235, 235, 235), Emission = new Color(40, 40, 40) };
    }
}
