using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Builds a truck model from its <see cref="TruckSpec"/> into a fresh root: body, cab and bed from
/// boxes and cylinders merged into one mesh per material (the body material, painted through
/// "_Color", is this truck's own), six wheel colliders with their visual wheels on three axles, the
/// cab steering wheel, lights, exhaust, road dust and rain emitters, the <c>com</c> and
/// "GoodsResetPoint" markers, sound sources, the drive model of the truck's <see cref="TruckRig"/>,
/// the paint loader and, for a truck that tows one, the trailer.
/// </summary>
internal static partial class TruckModelBuilder
{
    /// <summary>Spring target and natural frequency the suspension set-up uses.</summary>
    private const float SpringTarget = 0.5f;
    private const float NaturalFrequency = 10f;

    /// <summary>Suspension travel the set-up arrives at: g ÷ (target × ω²).</summary>
    private const float SuspensionTravel = 9.81f / (SpringTarget * NaturalFrequency * NaturalFrequency);

    private static readonly string[] WheelNames = ["FL", "FR", "ML", "MR", "RL", "RR"];

    /// <summary>Merged body meshes and wheel meshes, built once per truck set-up and shared by its copies.</summary>
    private static readonly ConcurrentDictionary<int, TruckMeshes> Meshes = new();

    public static void Build(GameObject root, TruckSpec spec)
    {
        root.Tag = TruckTags.Player;
        var look = new TruckMaterials(spec, SharedTruckMaterials.Of(root.Host));
        var geometry = Meshes.GetOrAdd(spec.Id, _ => TruckMeshes.For(spec));
        float r = spec.WheelRadius;
        float front = CabFront(spec);
        foreach (var (role, mesh) in geometry.Body)
        {
            AddRenderer(AddChild(root, $"Body {role}", Vector3.Zero), mesh, look[role]);
        }

        var wheelColliders = new WheelCollider[6];
        var wheelVisuals = new Transform[6];
        float[] axles = [spec.FrontAxle, spec.MidAxle, spec.RearAxle];
        for (int i = 0; i < 6; i++)
        {
            float x = i % 2 == 0 ? -spec.HalfTrack : spec.HalfTrack;
            float z = axles[i / 2];
            (wheelColliders[i], wheelVisuals[i]) = Wheel(root, WheelNames[i], new Vector3(x, 0f, z), r, spec.WheelMass, spec.Mass / 6f, geometry.Wheel, look);
        }

        AddChild(root, CabEyeMarker, CabEyePlace(spec));
        var com = AddChild(root, "com", spec.CenterOfMass);
        var cargo = AddChild(root, "GoodsResetPoint", spec.CargoPoint);
        cargo.Tag = TruckTags.CargoPoint;
        // The steering wheel's face looks along +Z, so that turning it about Z turns the wheel.
        var steering = AddChild(root, "SteeringWheel", SteeringWheelPlace(spec));
        AddRenderer(AddChild(steering, "Rim", Vector3.Zero), geometry.SteeringWheel, look[PartRole.Trim]);
        var smoke = Exhaust(root, spec);
        var dust = RoadDust(root, spec);
        Rain(root);

        var crash = AddChild(root, "CrashSound", new Vector3(0f, 1f, front)).AddComponent<AudioSource>(s =>
        {
            s.Clip = TruckSounds.Crash;
            s.SpatialBlend = 1f;
            s.MinDistance = 8f;
        });

        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = spec.Mass;
            b.CenterOfMass = spec.CenterOfMass;
            b.CanSleep = false;
            b.Drag = 0.1f;
            // Drawn between steps, as the drive model of the tandem-axle rig also sets (the single-axle one
            // leaves the body as the model has it, and its trailer must be drawn the same way).
            b.Interpolation = RigidbodyInterpolation.Interpolate;
        });
        // One box for the whole truck up to the bed floor, so the cargo rests on it and every
        // trigger hears one collider of the truck.
        float bottom = r + 0.1f;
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
        var drive = new DriveParts(wheelColliders, wheelVisuals, steering.Transform, com.Transform, smoke, dust, crash);
        if (spec.Rig == TruckRig.SingleAxle)
        {
            AddSingleAxleDrive(root, spec, drive, look);
        }
        else
        {
            AddTandemAxleDrive(root, spec, drive);
        }

        root.AddComponent<SuspensionTuner>();
        root.AddComponent<TruckPaintApplier>(c =>
        {
            c.PaintMaterial = look[PartRole.Paint];
            c.TruckId = spec.Id.ToString(CultureInfo.InvariantCulture);
        });
        for (int axle = 0; axle < 3; axle++)
        {
            int left = axle * 2;
            root.AddComponent<AntiRollBar>(a =>
            {
                a.LeftWheel = wheelColliders[left];
                a.RightWheel = wheelColliders[left + 1];
            });
        }

        if (spec.TowsTrailer)
        {
            AddTrailer(root, spec, look, geometry);
        }
    }

    /// <summary>The tandem-axle rig: six wheels (2 to 5 driven), brake and reverse lights, headlights
    /// on by night, the backing-up beeper.</summary>
    private static void AddTandemAxleDrive(GameObject root, TruckSpec spec, DriveParts drive)
    {
        var headlights = AddChild(root, "Headlights", Vector3.Zero);
        root.AddComponent<HeadlightSwitch>(h => h.Headlights = headlights);
        var (brakeLights, reverseLights) = Lights(root, headlights, spec, reverse: true);
        var beeper = AddChild(root, "BackingUpBeeper", new Vector3(0f, 1.2f, spec.BedRear)).AddComponent<AudioSource>(s =>
        {
            s.Clip = TruckSounds.Beeper;
            s.Loop = true;
            s.Volume = 0.6f;
            s.SpatialBlend = 1f;
            s.MinDistance = 4f;
        });
        root.AddComponent<TruckEngineSound>(a =>
        {
            a.PitchMin = 0.4343f;
            a.PitchMax = 1.7f;
            a.EngineClip = TruckSounds.Engine;
            a.EngineLoadClip = TruckSounds.EngineLoad;
            a.GearShiftClip = TruckSounds.GearShift;
            a.CrashSource = drive.Crash;
            a.BackingUpBeeper = beeper;
        });
        root.AddComponent<TandemAxleDrive>(c =>
        {
            c.CanControl = true;
            c.WheelColliders = drive.Wheels;
            c.WheelVisuals = drive.WheelVisuals;
            c.CabSteeringWheel = drive.SteeringWheel;
            c.EnginePower = spec.EnginePower;
            c.BrakePower = spec.BrakePower;
            c.GearTorqueFactors = [.. spec.GearTorqueFactors];
            c.MaxSteer = spec.MaxSteer;
            c.TopSpeed = spec.TopSpeed;
            c.MaxReverseSpeed = spec.ReverseSpeed;
            c.Lights = new TruckLights { BrakeLights = brakeLights, ReverseLights = reverseLights, Headlights = headlights };
            c.CenterOfMassMarker = drive.CenterOfMass;
            c.Particles = new TruckParticles(drive.Smoke, drive.Dust);
        });
    }

    /// <summary>A wheel: its collider on a mount where the wheel rests at the spring's target under
    /// <paramref name="load"/> kilograms, and its visual wheel. <paramref name="at"/> is the point on
    /// the ground under the wheel, in the parent's frame.</summary>
    internal static (WheelCollider Collider, Transform Visual) Wheel(GameObject parent, string name, Vector3 at, float radius,
        float mass, float load, IReadOnlyList<(PartRole Role, Mesh Mesh)> meshes, TruckMaterials look)
    {
        var mount = AddChild(parent, $"WheelCollider {name}", at + new Vector3(0f, radius + SpringTarget * SuspensionTravel, 0f));
        float k = load * NaturalFrequency * NaturalFrequency;
        var collider = mount.AddComponent<WheelCollider>(w =>
        {
            w.Radius = radius;
            w.Mass = mass;
            w.SuspensionDistance = SuspensionTravel;
            w.SuspensionSpring = new SuspensionSpring(k, 1.6f * MathF.Sqrt(k * load), SpringTarget);
        });
        var wheel = AddChild(parent, $"Wheel {name}", at + new Vector3(0f, radius, 0f));
        foreach (var (role, mesh) in meshes)
        {
            AddRenderer(AddChild(wheel, role.ToString(), Vector3.Zero), mesh, look[role]);
        }

        return (collider, wheel.Transform);
    }

    /// <summary>The parts every rig's drive model is given.</summary>
    private sealed record DriveParts(WheelCollider[] Wheels, Transform[] WheelVisuals, Transform SteeringWheel, Transform CenterOfMass,
        ParticleSystem Smoke, ParticleSystem Dust, AudioSource Crash);

    /// <summary>The foremost point of the truck: the cab face, or the bonnet's.</summary>
    private static float CabFront(TruckSpec spec) => spec.FrontAxle + (spec.Cab == CabStyle.Cabover ? 1.35f : 1.6f);

    /// <summary>The front of the cab itself (behind the bonnet on a bonneted truck).</summary>
    private static float CabFace(TruckSpec spec) => spec.Cab == CabStyle.Cabover ? spec.FrontAxle + 1.35f : spec.FrontAxle - 0.4f;

    private static float CabRear(TruckSpec spec) => CabFace(spec) - (spec.Cab == CabStyle.Cabover ? 2.1f : 2.0f);

    private static Vector3 ExhaustStackBase(TruckSpec spec) => new(spec.Width / 2f - 0.2f, spec.CabHeight - 0.6f, CabRear(spec) - 0.15f);

    private static Vector3 SteeringWheelPlace(TruckSpec spec) =>
        new(-0.55f, spec.WheelRadius + (spec.Cab == CabStyle.Cabover ? 1.45f : 1.35f), CabFace(spec) - 0.55f);

    private static void Chassis(TruckParts parts, TruckSpec spec)
    {
        float r = spec.WheelRadius;
        float front = CabFront(spec);
        float from = spec.BedRear - 0.1f, to = front - 0.2f;
        parts.Box(PartRole.Trim, new Vector3(0f, r + 0.22f, (from + to) / 2f), new Vector3(1.0f, 0.3f, to - from));
        parts.Box(PartRole.Trim, new Vector3(0f, r + 0.15f, front + 0.08f), new Vector3(spec.Width + 0.05f, 0.35f, 0.22f));
        parts.Box(PartRole.Trim, new Vector3(0f, r + 0.05f, spec.BedRear - 0.1f), new Vector3(spec.Width - 0.2f, 0.18f, 0.15f));
        // Mudguards over each axle (painted in front) and a fuel tank on the left.
        foreach (float z in new[] { spec.FrontAxle, spec.MidAxle, spec.RearAxle })
        {
            foreach (float side in new[] { -1f, 1f })
            {
                parts.Box(z == spec.FrontAxle ? PartRole.Paint : PartRole.Trim,
                    new Vector3(side * spec.HalfTrack, 2f * r + 0.08f, z), new Vector3(0.5f, 0.06f, 2f * r + 0.3f));
            }
        }

        float tankZ = (spec.FrontAxle + spec.MidAxle) / 2f - 0.3f;
        parts.Cylinder(PartRole.Chrome, new Vector3(-spec.Width / 2f + 0.35f, r + 0.35f, tankZ), 1.2f, 0.3f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
    }

    private static void Cab(TruckParts parts, TruckSpec spec)
    {
        float r = spec.WheelRadius;
        float w = spec.Width;
        float floor = r + 0.4f;
        float roof = spec.CabHeight;
        float cabFront = CabFace(spec);
        float cabRear = CabRear(spec);
        float cabLength = cabFront - cabRear;
        parts.Box(PartRole.Paint, new Vector3(0f, (floor + roof) / 2f, (cabFront + cabRear) / 2f), new Vector3(w, roof - floor, cabLength));
        if (spec.Cab == CabStyle.Cabover)
        {
            Grille(parts, new Vector3(0f, floor + 0.45f, cabFront), new Vector2(w - 0.5f, 0.6f), horizontal: true);
        }
        else
        {
            float nose = CabFront(spec);
            float bonnetTop = r + 1.45f;
            parts.Box(PartRole.Paint, new Vector3(0f, (floor + bonnetTop) / 2f, (nose + cabFront) / 2f), new Vector3(w - 0.5f, bonnetTop - floor, nose - cabFront));
            Grille(parts, new Vector3(0f, (floor + bonnetTop) / 2f, nose), new Vector2(w - 0.8f, bonnetTop - floor - 0.2f), horizontal: false);
        }

        float glassLow = spec.Cab == CabStyle.Cabover ? floor + 1.05f : r + 1.55f;
        float glassMiddle = (glassLow + roof - 0.15f) / 2f, glassHeight = roof - 0.15f - glassLow;
        parts.Box(PartRole.Glass, new Vector3(0f, glassMiddle, cabFront + 0.01f), new Vector3(w - 0.25f, glassHeight, 0.04f));
        foreach (float side in new[] { -1f, 1f })
        {
            parts.Box(PartRole.Glass, new Vector3(side * (w / 2f + 0.01f), glassMiddle, cabFront - 0.6f), new Vector3(0.04f, glassHeight, 0.8f));
            Mirror(parts, side, w, glassLow, cabFront);
        }

        CabInside(parts, spec, floor, glassLow, roof, cabFront, cabRear);

        parts.Box(PartRole.Amber, new Vector3(0f, roof + 0.08f, cabFront - 0.3f), new Vector3(w - 0.6f, 0.12f, 0.15f));
        parts.Cylinder(PartRole.Chrome, ExhaustStackBase(spec), 1.6f, 0.07f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), coarseness: 1);
    }

    private static void Bed(TruckParts parts, TruckSpec spec)
    {
        float w = spec.Width;
        float top = spec.BedHeight;
        float front = spec.BedFront, rear = spec.BedRear;
        float length = front - rear;
        float middle = (front + rear) / 2f;
        var floor = spec.Bed is BedStyle.Flatbed or BedStyle.Logger ? PartRole.Wood : PartRole.Trim;
        parts.Box(floor, new Vector3(0f, top - 0.08f, middle), new Vector3(w, 0.16f, length));
        switch (spec.Bed)
        {
            case BedStyle.Dropside:
                Walls(parts, spec, 0.55f);
                break;
            case BedStyle.Tipper:
                Walls(parts, spec, 1.15f);
                parts.Box(PartRole.Paint, new Vector3(0f, top + 1.25f, front + 0.25f), new Vector3(w, 0.1f, 0.6f));
                break;
            case BedStyle.Logger:
                for (int i = 0; i < 4; i++)
                {
                    float z = rear + 0.2f + i * (length - 0.4f) / 3f;
                    foreach (float side in new[] { -1f, 1f })
                    {
                        parts.Box(PartRole.Trim, new Vector3(side * (w / 2f - 0.06f), top + 0.7f, z), new Vector3(0.1f, 1.4f, 0.1f));
                    }
                }

                parts.Box(PartRole.Trim, new Vector3(0f, top + 0.8f, front - 0.05f), new Vector3(w, 1.6f, 0.1f));
                break;
            case BedStyle.Container:
                foreach (float z in new[] { front - 0.15f, rear + 0.15f })
                {
                    foreach (float side in new[] { -1f, 1f })
                    {
                        parts.Box(PartRole.Amber, new Vector3(side * (w / 2f - 0.12f), top + 0.05f, z), new Vector3(0.16f, 0.1f, 0.16f));
                    }
                }

                parts.Box(PartRole.Paint, new Vector3(0f, top + 0.6f, front - 0.05f), new Vector3(w, 1.2f, 0.1f));
                break;
            case BedStyle.Lowboy:
                float cabRear = CabRear(spec);
                parts.Box(PartRole.Paint, new Vector3(0f, top + 0.3f, (front + cabRear) / 2f), new Vector3(w - 0.4f, 0.6f, MathF.Max(0.3f, cabRear - front)));
                foreach (float side in new[] { -1f, 1f })
                {
                    parts.Box(PartRole.Paint, new Vector3(side * (w / 2f - 0.05f), top + 0.08f, middle), new Vector3(0.1f, 0.16f, length));
                }

                break;
            default:
                parts.Box(PartRole.Trim, new Vector3(0f, top + 0.5f, front - 0.05f), new Vector3(w, 1.0f, 0.1f));
                break;
        }
    }

    /// <summary>Side boards, a front board and a tailgate round the bed, painted.</summary>
    private static void Walls(TruckParts parts, TruckSpec spec, float height)
    {
        float w = spec.Width, top = spec.BedHeight;
        float front = spec.BedFront, rear = spec.BedRear, length = front - rear;
        float y = top + height / 2f;
        foreach (float side in new[] { -1f, 1f })
        {
            parts.Box(PartRole.Paint, new Vector3(side * (w / 2f - 0.04f), y, (front + rear) / 2f), new Vector3(0.08f, height, length));
        }

        parts.Box(PartRole.Paint, new Vector3(0f, y, front - 0.04f), new Vector3(w, height, 0.08f));
        parts.Box(PartRole.Paint, new Vector3(0f, y, rear + 0.04f), new Vector3(w, height, 0.08f));
    }

    /// <summary>Lamp lenses: head, brake and reverse (the lights themselves are objects of their own).</summary>
    private static void Lamps(TruckParts parts, TruckSpec spec)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            Headlamp(parts, HeadlightPlace(spec, side), side, round: spec.Cab == CabStyle.Bonneted);
            RearLamps(parts, BrakeLightPlace(spec, side), ReverseLightPlace(spec, side), side);
        }
    }

    private static Vector3 HeadlightPlace(TruckSpec spec, float side) =>
        new(side * (spec.Width / 2f - 0.35f), spec.WheelRadius + 0.55f, CabFront(spec) + 0.1f);

    private static Vector3 BrakeLightPlace(TruckSpec spec, float side) =>
        new(side * (spec.Width / 2f - 0.2f), spec.WheelRadius + 0.3f, spec.BedRear - 0.2f);

    private static Vector3 ReverseLightPlace(TruckSpec spec, float side) =>
        new(side * (spec.Width / 2f - 0.45f), spec.WheelRadius + 0.3f, spec.BedRear - 0.2f);

    /// <summary>Headlights (under <paramref name="headlights"/>), the two brake lights and, when
    /// <paramref name="reverse"/>, the two reverse lights (otherwise an empty list).</summary>
    private static (Light[] Brake, Light[] Reverse) Lights(GameObject root, GameObject headlights, TruckSpec spec, bool reverse)
    {
        var brake = new Light[2];
        var reversing = new Light[reverse ? 2 : 0];
        // Lights shine along their object's +Z: the rear lamps are turned round.
        var backwards = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            AddChild(headlights, "Headlight", HeadlightPlace(spec, side)).AddComponent<Light>(l =>
            {
                l.Type = LightType.Spot;
                l.Color = new Color(255, 244, 214);
                l.Intensity = 1.5f;
                l.Range = 40f;
                l.SpotAngle = 50f;
            });
            var stop = AddChild(root, "BrakeLight", BrakeLightPlace(spec, side));
            stop.Transform.LocalRotation = backwards;
            brake[i] = stop.AddComponent<Light>(l =>
            {
                l.Type = LightType.Point;
                l.Color = new Color(255, 30, 20);
                l.Intensity = 0f;
                l.Range = 5f;
            });
            if (!reverse)
            {
                continue;
            }

            var back = AddChild(root, "ReverseLight", ReverseLightPlace(spec, side));
            back.Transform.LocalRotation = backwards;
            reversing[i] = back.AddComponent<Light>(l =>
            {
                l.Type = LightType.Point;
                l.Color = Color.White;
                l.Intensity = 0f;
                l.Range = 6f;
            });
        }

        return (brake, reversing);
    }

    private static ParticleSystem Exhaust(GameObject root, TruckSpec spec)
    {
        var outlet = AddChild(root, "Exhaust", ExhaustStackBase(spec) + new Vector3(0f, 0.85f, 0f));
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
            p.Seed = spec.Id * 2 + 1;
        });
    }

    private static ParticleSystem RoadDust(GameObject root, TruckSpec spec)
    {
        var dust = AddChild(root, "RoadDust", new Vector3(0f, 0.25f, spec.RearAxle - spec.WheelRadius - 0.3f));
        dust.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, -0.35f, 0f);
        return dust.AddComponent<ParticleSystem>(p =>
        {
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
        var rain = AddChild(root, "Rain", new Vector3(0f, 9f, 0f));
        rain.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        rain.AddComponent<ParticleSystem>(p =>
        {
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

    internal static GameObject AddChild(GameObject parent, string name, Vector3 localPosition)
    {
        var child = parent.Host.CreateObject(name, parent.Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    internal static void AddRenderer(GameObject part, Mesh mesh, Material material) =>
        part.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.Material = material;
        });

    /// <summary>The meshes of one truck set-up: the body by role, a wheel (tyre, rim, hub and the
    /// wheel nuts that show it turning) and the cab steering wheel.</summary>
    private sealed record TruckMeshes(
        IReadOnlyList<(PartRole Role, Mesh Mesh)> Body,
        IReadOnlyList<(PartRole Role, Mesh Mesh)> Wheel,
        Mesh SteeringWheel)
    {
        public static TruckMeshes For(TruckSpec spec)
        {
            var body = new TruckParts();
            Chassis(body, spec);
            Cab(body, spec);
            Bed(body, spec);
            Lamps(body, spec);
            if (spec.TowsTrailer)
            {
                // The tow hitch under the back of the bed, on a crossmember.
                var hitch = HitchPoint(spec);
                body.Box(PartRole.Trim, hitch + new Vector3(0f, 0f, 0.2f), new Vector3(0.22f, 0.22f, 0.5f));
                body.Box(PartRole.Trim, new Vector3(0f, hitch.Y, hitch.Z + 0.45f), new Vector3(1.2f, 0.2f, 0.15f));
            }

            var wheel = new TruckParts();
            WheelParts(wheel, spec.WheelRadius);

            var steering = new TruckParts();
            SteeringWheelParts(steering);

            return new TruckMeshes(body.Build(spec.Name), wheel.Build($"{spec.Name} wheel"), steering.Build($"{spec.Name} steering wheel")[0].Mesh);
        }
    }

    /// <summary>The materials of one truck: its own body and trim materials (painted per truck) and,
    /// on the single-axle rig, its own rear-lamp material (which glows with its brake lights); the rest
    /// shared by the trucks of its host.</summary>
    internal sealed class TruckMaterials(TruckSpec spec, SharedTruckMaterials shared)
    {
        private readonly Material _paint = new("TruckBody") { Color = spec.Paint };
        private readonly Material _trim = new("TruckTrim") { Color = spec.Trim };
        private readonly Material? _brakeLamp = spec.Rig == TruckRig.SingleAxle
            ? new("TruckBackLamp") { Color = new Color(200, 20, 20), Emission = new Color(255, 50, 36) }
            : null;

        public Material this[PartRole role] => role switch
        {
            PartRole.Paint => _paint,
            PartRole.Trim => _trim,
            PartRole.RedLamp when _brakeLamp is not null => _brakeLamp,
            _ => shared[role],
        };
    }
}
