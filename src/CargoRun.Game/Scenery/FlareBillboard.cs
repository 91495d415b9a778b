using System.Collections;
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Timing;

namespace CargoRun.Game.Scenery;

/// <summary>
/// A lens-flare billboard: turns <see cref="Target"/> to the camera and, within
/// <see cref="GrowthDistance"/>, grows it with the distance so it keeps its size on screen; every
/// <see cref="OcclusionInterval"/> seconds it hides behind whatever collider stands between it and
/// the camera. Turning and growing happen only while its renderer is in view.
/// </summary>
public sealed class FlareBillboard : Component, IVisibilityHandler
{
    public FlareGrowth Growth { get; set; } = FlareGrowth.Multiplicative;
    public FlareAxis Axis { get; set; } = FlareAxis.XY;
    public float GrowthRate { get; } = 3f;
    public float GrowthDistance { get; set; } = 1000f;
    public float OcclusionInterval { get; } = 0.3f;
    public bool ChecksOcclusion { get; set; } = true;
    public bool InView { get; private set; }
    public bool WithinGrowthDistance { get; private set; }
    public float CameraDistance { get; private set; }
    public Transform? CameraTransform { get; private set; }
    public Transform? Target { get; set; }
    public Vector3 BaseScale { get; private set; }
    public bool Multiplies { get; private set; }
    public MeshRenderer? FlareRenderer { get; private set; }
    public bool LooksAtCamera { get; set; }

    private Routine? _occlusion;

    protected override void Start()
    {
        FlareRenderer = GetComponent<MeshRenderer>();
        Target ??= Transform;
        BaseScale = Target.LocalScale;
        CameraTransform ??= Host.Rendering.MainCamera?.Transform;
        Multiplies = Growth != FlareGrowth.Additive;
    }

    // Started on every enable, not once at start: routines end when the object is switched off,
    // as the level loader does to every level root before it switches the chosen one back on.
    protected override void OnEnable()
    {
        StopCoroutine(_occlusion);
        _occlusion = ChecksOcclusion ? StartCoroutine(CheckOcclusion()) : null;
    }

    /// <summary>Shows the flare only while nothing solid stands on the straight line to the camera.</summary>
    private IEnumerator CheckOcclusion()
    {
        var wait = new WaitForSeconds(OcclusionInterval);
        while (true)
        {
            yield return wait;
            if (CameraTransform is null || FlareRenderer is null)
            {
                continue;
            }

            bool blocked = Host.Physics.Linecast(Transform.Position, CameraTransform.Position, out _);
            FlareRenderer.Enabled = !blocked;
        }
    }

    protected override void Update()
    {
        if (CameraTransform is null || Target is null)
        {
            return;
        }

        CameraDistance = Vector3.Distance(Transform.Position, CameraTransform.Position);
        WithinGrowthDistance = CameraDistance <= GrowthDistance;
        if (!InView)
        {
            return;
        }

        if (LooksAtCamera)
        {
            Target.LookAt(CameraTransform.Position);
        }
        else
        {
            Target.Rotation = CameraTransform.Rotation;
        }

        if (WithinGrowthDistance)
        {
            Target.LocalScale = Grown(BaseScale, CameraDistance / 100f * GrowthRate);
        }
    }

    private Vector3 Grown(Vector3 scale, float k) => (Multiplies, Axis) switch
    {
        (true, FlareAxis.X) => scale with { X = scale.X * k },
        (true, FlareAxis.Y) => scale with { Y = scale.Y * k },
        (true, _) => new Vector3(scale.X * k, scale.Y * k, scale.Z),
        (false, FlareAxis.X) => scale with { X = scale.X + k },
        (false, FlareAxis.Y) => scale with { Y = scale.Y + k },
        (false, _) => new Vector3(scale.X + k, scale.Y + k, scale.Z),
    };

    public void OnBecameVisible() => InView = true;

    public void OnBecameInvisible() => InView = false;
}
