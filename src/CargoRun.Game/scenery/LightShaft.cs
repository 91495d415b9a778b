using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Timing;

namespace CargoRun.Game.Scenery;

/// <summary>
/// A beam of light under a lamp (or from the sky) that shows from afar and fades away as the
/// camera comes within <see cref="startDistance"/>, at <see cref="fadeSpeed"/> alpha per second,
/// through the alpha of its material's "_TintColor". Works only while its renderer is in view.
/// </summary>
public sealed class LightShaft : Component, IVisibilityHandler
{
    public const string TintColor = "_TintColor";

    public Transform? target;
    public float startDistance = 100f;
    public float fadeSpeed = 30f;
    public float distance;
    public MeshRenderer? mr;
    public bool canCompute;

    private Routine? _findCamera;

    protected override void Start()
    {
        mr = GetComponent<MeshRenderer>();
        if (mr is not null)
        {
            // Every shaft fades on its own: it gets a material of its own.
            mr.Material = mr.Material.Clone();
        }

    }

    // Started on every enable, not once at start: routines end when the object is switched off,
    // as the level loader does to every level root before it switches the chosen one back on.
    protected override void OnEnable()
    {
        StopCoroutine(_findCamera);
        _findCamera = StartCoroutine(FindCamera());
    }

    /// <summary>After the first frame, when every camera of the scene is on.</summary>
    private IEnumerator FindCamera()
    {
        yield return WaitForEndOfFrame.Instance;
        target = Host.Rendering.MainCamera?.Transform;
    }

    protected override void Update()
    {
        if (target is null || !canCompute || mr is null)
        {
            return;
        }

        if (Host.Rendering.MainCamera is { } main)
        {
            target = main.Transform;
        }

        distance = System.Numerics.Vector3.Distance(Transform.Position, target.Position);
        var material = mr.Material;
        float a = material.GetColor(TintColor).A / 255f;
        if (distance > startDistance && a < 1f)
        {
            a += fadeSpeed * Time.DeltaTime;
            material.SetColor(TintColor, Color.FromFloats(1f, 1f, 1f, a));
        }
        else if (distance <= startDistance && a > 0f)
        {
            a -= fadeSpeed * Time.DeltaTime;
            material.SetColor(TintColor, Color.FromFloats(1f, 1f, 1f, a));
        }
    }

    public void OnBecameVisible() => canCompute = true;

    public void OnBecameInvisible() => canCompute = false;
}
