using System.Numerics;
using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// "TestTrack": a flat proving ground for tuning the trucks. The truck "TruckID" starts at the
/// origin facing +Z on an asphalt circuit (a 400 m straight and a 25 m radius hairpin back); beside
/// it lie a ramp, a 10° slope, a 15 % grade and a row of bumps. The driver controls of its rig
/// drive it (<see cref="DriverInput"/> or <see cref="SingleAxleDriverInput"/>: keys, gamepad, script axes;
/// T switches a towed trailer).
/// </summary>
public static class TestTrackScene
{
    public const string Name = "TestTrack";
    public const int Index = 6;

    /// <summary>Where each feature starts, for drivers and tests.</summary>
    public static readonly Vector3 Start = Vector3.Zero;
    public static readonly Vector3 TenDegreeSlope = new(-40f, 0f, 40f);
    public static readonly Vector3 FifteenPercentSlope = new(-70f, 0f, 40f);
    public static readonly Vector3 Ramp = new(-100f, 0f, 40f);
    public static readonly Vector3 Bumps = new(-130f, 0f, 40f);

    /// <summary>Centre of the hairpin at the far end of the straight.</summary>
    public static readonly Vector3 BendCentre = new(25f, 0f, 400f);

    public static void Build(GameHost host)
    {
        var sun = host.CreateObject("Sun");
        sun.Transform.Rotation = EulerAngles.ToQuaternion(50f, 30f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Color = new Color(255, 244, 220);
            l.Intensity = 1.1f;
        });

        var camera = host.CreateObject("Main Camera");
        camera.Transform.Position = Start + new Vector3(0f, 5.5f, -14f);
        camera.Transform.LookAt(Start + new Vector3(0f, 1.5f, 0f));
        camera.AddComponent<Camera>(c => c.ClearColor = new Color(130, 180, 230));
        float viewBack = TruckCatalog.Specs[CheckedPrefs.Of(host).TruckId].CameraSetBack;
        camera.AddComponent<TestTrackCamera>(c =>
        {
            c.Distance += viewBack;
            c.Height += viewBack * 0.25f;
        });

        var grass = new Material("Grass") { Color = new Color(92, 140, 70) };
        grass.SetTexture("_MainTex", "Grass");
        var concrete = new Material("Concrete") { Color = new Color(170, 168, 160) };
        // Flat ground of 20 m cells, 800 x 900 m, as level terrain is built.
        var field = new HeightField(41, 46, 20f, new Vector3(-400f, 0f, -250f));
        var groundMesh = field.BuildMesh("TestTrackGround");
        var ground = host.CreateObject("Ground");
        ground.AddComponent<MeshCollider>(m => m.Mesh = groundMesh);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = groundMesh;
            r.Material = grass;
        });

        var asphalt = new Material("Asphalt") { Color = Color.White };
        asphalt.SetTexture("_MainTex", "Asphalt");
        var road = host.CreateObject("Circuit");
        road.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = RoadMesh.Build("Circuit", CircuitPath(), 9f, closed: true);
            r.Material = asphalt;
        });

        Incline(host, "Slope10", TenDegreeSlope, 10f, 60f, concrete);
        Incline(host, "Slope15Percent", FifteenPercentSlope, MathF.Atan(0.15f) * Mathf.Rad2Deg, 60f, concrete);
        Incline(host, "Ramp", Ramp, 12f, 10f, concrete);
        for (int i = 0; i < 12; i++)
        {
            Slab(host, "Bump", Bumps + new Vector3(0f, 0.06f, 6f * i), new Vector3(8f, 0.12f, 0.6f), Quaternion.Identity, concrete);
        }

        int truck = CheckedPrefs.Of(host).TruckId;
        host.Instantiate(TruckCatalog.BareModels[truck], Start, Quaternion.Identity);
        var controls = host.CreateObject("Controls");
        var hornSource = controls.AddComponent<AudioSource>();
        controls.AddComponent<VehicleHorn>(h =>
        {
            h.HornSource = hornSource;
            h.HornClip = TruckSounds.Horn;
            h.AirBrakeClip = TruckSounds.AirBrake;
        });
        controls.AddComponent<DriverInput>();
        controls.AddComponent<SingleAxleDriverInput>();
        controls.AddComponent<TrailerSwitch>();
    }

    /// <summary>The circuit's centre line: out along +Z, round the hairpin, back along x = 50.</summary>
    private static List<Vector3> CircuitPath()
    {
        var path = new List<Vector3>();
        for (float z = -20f; z < BendCentre.Z; z += 10f)
        {
            path.Add(new Vector3(0f, 0f, z));
        }

        for (int i = 0; i <= 24; i++)
        {
            float a = MathF.PI - MathF.PI * i / 24f;
            path.Add(BendCentre + new Vector3(25f * MathF.Cos(a), 0f, 25f * MathF.Sin(a)));
        }

        for (float z = BendCentre.Z - 10f; z > -20f; z -= 10f)
        {
            path.Add(new Vector3(50f, 0f, z));
        }

        for (int i = 1; i < 12; i++)
        {
            float a = -MathF.PI * i / 12f;
            path.Add(new Vector3(25f, 0f, -20f) + new Vector3(25f * MathF.Cos(a), 0f, 25f * MathF.Sin(a)));
        }

        return path;
    }

    /// <summary>A slab rising along +Z from <paramref name="foot"/> at <paramref name="degrees"/> for
    /// <paramref name="length"/> metres, then a level top of the same width.</summary>
    private static void Incline(GameHost host, string name, Vector3 foot, float degrees, float length, Material material)
    {
        const float width = 10f, thickness = 1f;
        float angle = degrees * Mathf.Deg2Rad;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        var along = Vector3.Transform(Vector3.UnitZ, tilt);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        // The slab's top surface starts at the foot, on the ground.
        var centre = foot + along * (length / 2f) - up * (thickness / 2f);
        Slab(host, name, centre, new Vector3(width, thickness, length), tilt, material);
        var top = foot + along * length;
        float rise = top.Y;
        Slab(host, name + "Top", new Vector3(foot.X, rise / 2f, top.Z + 10f), new Vector3(width, rise, 20f), Quaternion.Identity, material);
    }

    private static GameObject Slab(GameHost host, string name, Vector3 centre, Vector3 size, Quaternion rotation, Material material)
    {
        var slab = host.CreateObject(name);
        slab.Transform.SetPositionAndRotation(centre, rotation);
        slab.AddComponent<BoxCollider>(b => b.Size = size);
        var look = host.CreateObject(name + "Mesh", slab.Transform);
        look.Transform.LocalScale = size;
        look.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Box;
            r.Material = material;
        });
        return slab;
    }
}
