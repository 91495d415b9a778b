using System.Collections;
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Timing;

namespace CargoRun.Game.Scenery;

/// <summary>
/// A lens-flare billboard: turns <see cref="target"/> to the camera and, within
/// <see cref="distance"/>, grows it with the distance so it keeps its size on screen; every
/// <see cref="updateInterval"/> seconds it hides behind whatever collider stands between it and
/// the camera. Turning and growing happen only while its renderer is in view.
/// </summary>
public sealed class SimpleFlare : Component, IVisibilityHandler
{
    public FlareType flareType = FlareType.Positive;
    public FlareAxis axis = FlareAxis.XY;
    public float multiplier = 3f;
    public float distance = 1000f;
    public float updateInterval = 0.3f;
    public bool Raycast = true;
    public bool canCompute;
    public bool canFade;
    public float Dist;
    public Transform? cam;
    public Transform? target;
    public Vector3 temp;
    public bool positive;
    public MeshRenderer? renderM;
    public bool parallel;

    private Routine? _occlusion;

    protected override void Start()
    {
        renderM = GetComponent<MeshRenderer>();
        target ??= Transform;
        temp = target.LocalScale;
        cam ??= Host.Rendering.MainCamera?.Transform;
        positive = flareType != FlareType.Negative;
    }

    // Started on every enable, not once at start: routines end when the object is switched off,
    // as the level loader does to every level root before it switches the chosen one back on.
    protected override void OnEnable()
    {
        StopCoroutine(_occlusion);
        _occlusion = Raycast ? StartCoroutine(Occlusion()) : null;
    }

    /// <summary>Shows the flare only while nothing solid stands on the straight line to the camera.</summary>
    private IEnumerator Occlusion()
    {
        var wait = new WaitForSeconds(updateInterval);
        while (true)
        {
            yield return wait;
            if (cam is null || renderM is null)
            {
                continue;
            }

            bool blocked = Host.Physics.Linecast(Transform.Position, cam.Position, out _);
            renderM.Enabled = !blocked;
        }
    }

    protected override void Update()
    {
        if (cam is null || target is null)
        {
            return;
        }

        Dist = Vector3.Distance(Transform.Position, cam.Position);
        canFade = Dist <= distance;
        if (!canCompute)
        {
            return;
        }

        if (parallel)
        {
            target.LookAt(cam.Position);
        }
        else
        {
            target.Rotation = cam.Rotation;
        }

        if (canFade)
        {
            target.LocalScale = Grown(temp, Dist / 100f * multiplier);
        }
    }

    private Vector3 Grown(Vector3 scale, float k) => (positive, axis) switch
    {
        (true, FlareAxis.X) => scale with { X = scale.X * k },
        (true, FlareAxis.Y) => scale with { Y = scale.Y * k },
        (true, _) => new Vector3(scale.X * k, scale.Y * k, scale.Z),
        (false, FlareAxis.X) => scale with { X = scale.X + k },
        (false, FlareAxis.Y) => scale with { Y = scale.Y + k },
        (false, _) => new Vector3(scale.X + k, scale.Y + k, scale.Z),
    };

    public void OnBecameVisible() => canCompute = true;

    public void OnBecameInvisible() => canCompute = false;
}
