using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Timing;

namespace CargoRun.Game.Scenery;

/// <summary>
/// A beam of light under a lamp (or from the sky) that shows from afar and fades away as the
/// camera comes within <see cref="FadeDistance"/>, at <see cref="FadeSpeed"/> alpha per second,
/// through the alpha of its material's "_TintColor". Works only while its renderer is in view.
/// </summary>
public sealed class LightShaft : Component, IVisibilityHandler
{
    public const string TintColor = "_TintColor";

    /// <summary>The main camera's transform, which the shaft fades against.</summary>
    public Transform? Target { get; private set; }

    /// <summary>Camera distance, m, within which the shaft fades out.</summary>
    public float FadeDistance { get; } = 100f;

    /// <summary>Alpha change per second while fading in or out.</summary>
    public float FadeSpeed { get; set; } = 30f;

    /// <summary>Distance from the shaft to <see cref="Target"/> at the last update, m.</summary>
    public float CameraDistance { get; private set; }
    public MeshRenderer? ShaftRenderer { get; private set; }
    public bool InView { get; private set; }

    private Routine? _findCamera;

    protected override void Start()
    {
        ShaftRenderer = GetComponent<MeshRenderer>();
        if (ShaftRenderer is not null)
        {
            // Every shaft fades on its own: it gets a material of its own.
            ShaftRenderer.Material = ShaftRenderer.Material.Clone();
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
        Target = Host.Rendering.MainCamera?.Transform;
    }

    protected override void Update()
    {
        if (Target is null || !InView || ShaftRenderer is null)
        {
            return;
        }

        if (Host.Rendering.MainCamera is { } main)
        {
            Target = main.Transform;
        }

        CameraDistance = System.Numerics.Vector3.Distance(Transform.Position, Target.Position);
        var material = ShaftRenderer.Material;
        float alpha = material.GetColor(TintColor).A / 255f;
        if (CameraDistance > FadeDistance && alpha < 1f)
        {
            alpha += FadeSpeed * Time.DeltaTime;
            material.SetColor(TintColor, Color.FromFloats(1f, 1f, 1f, alpha));
        }
        else if (CameraDistance <= FadeDistance && alpha > 0f)
        {
            alpha -= FadeSpeed * Time.DeltaTime;
            material.SetColor(TintColor, Color.FromFloats(1f, 1f, 1f, alpha));
        }
    }

    public void OnBecameVisible() => InView = true;

    public void OnBecameInvisible() => InView = false;
}
