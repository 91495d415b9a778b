using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>
/// The level's best run, drawn as a see-through truck that drives where the best run drove at the
/// same run time. It has no collider: nothing in the level feels it. Hidden when the settings
/// switch it off or there is no best run yet.
/// </summary>
public sealed class GhostTruck : Component
{
    public static readonly Color Tint = new(150, 210, 255, 110);

    private RunRecorder? _recorder;
    private GameObject? _body;

    /// <summary>The object holding the ghost's meshes, moved as a whole.</summary>
    public GameObject? Body
    {
        get => _body;
        set => _body = value;
    }

    protected override void Start()
    {
        _recorder = Host.Services.Find<RunRecorder>();
        bool shown = _recorder?.Best is not null && CheckedPrefs.Of(Host).IsYes(PrefKeys.Ghost);
        _body?.SetActive(shown);
        if (shown)
        {
            Place();
        }
    }

    protected override void LateUpdate()
    {
        if (_body is { ActiveSelf: true })
        {
            Place();
        }
    }

    /// <summary>The run time the truck's pose of this frame will be recorded at: the recorder adds
    /// the frame's time at its end.</summary>
    private void Place()
    {
        if (_recorder?.Best is not { } best || _body is null)
        {
            return;
        }

        float time = _recorder.Ended ? _recorder.Elapsed : _recorder.Elapsed + Host.Time.DeltaTime;
        var (position, rotation) = best.PoseAt(time);
        _body.Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Builds the ghost of truck <paramref name="spec"/>'s size: chassis, cab, bed and
    /// wheels in one see-through tint, casting no shadow.</summary>
    public static GhostTruck Build(GameHost host, TruckSpec spec)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(spec);
        var root = host.CreateObject("GhostRun");
        var body = host.CreateObject("GhostBody", root.Transform);
        // Unlit: the same pale glass by day and by night, never mistaken for a lit truck.
        var material = new Material("Ghost") { Color = Tint, Blend = BlendMode.Transparent, Lit = false };
        float length = spec.FrontAxle - spec.RearAxle + 2.4f * spec.WheelRadius + 1.2f;
        float middle = (spec.FrontAxle + spec.RearAxle) / 2f;
        float cabLength = 2.2f;
        float cabZ = spec.FrontAxle + spec.WheelRadius + 0.6f - cabLength / 2f;
        float bedLength = length - cabLength - 0.2f;
        float bedZ = cabZ - cabLength / 2f - 0.2f - bedLength / 2f;
        AddPart(body, material, Primitives.Box, new Vector3(0f, spec.WheelRadius + 0.3f, middle), new Vector3(spec.Width * 0.8f, 0.4f, length));
        AddPart(body, material, Primitives.Box, new Vector3(0f, (spec.CabHeight + spec.WheelRadius) / 2f, cabZ),
            new Vector3(spec.Width, spec.CabHeight - spec.WheelRadius, cabLength));
        AddPart(body, material, Primitives.Box, new Vector3(0f, spec.BedHeight + 0.4f, bedZ), new Vector3(spec.Width, 0.8f, bedLength));
        foreach (float z in new[] { spec.FrontAxle, spec.MidAxle, spec.RearAxle })
        {
            foreach (float side in new[] { -1f, 1f })
            {
                var wheel = AddPart(body, material, Primitives.Cylinder, new Vector3(side * spec.HalfTrack, spec.WheelRadius, z),
                    new Vector3(spec.WheelRadius * 2f, 0.4f, spec.WheelRadius * 2f));
                wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            }
        }

        return root.AddComponent<GhostTruck>(g => g.Body = body);
    }

    private static GameObject AddPart(GameObject body, Material material, Mesh mesh, Vector3 position, Vector3 size)
    {
        var part = body.Host.CreateObject("GhostPart", body.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = false;
        });
        return part;
    }
}
