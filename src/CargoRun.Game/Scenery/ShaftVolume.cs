using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Scenery;

/// <summary>
/// A glowing volume (haze round a lamp, a sunbeam) that grows clearer with the camera's distance:
/// its tint keeps the colour it started with, at alpha distance / <see cref="OpaqueDistance"/>.
/// Works only while its renderer is in view.
/// </summary>
public sealed class ShaftVolume : Component, IVisibilityHandler
{
    public Transform? Target { get; private set; }
    public Material? TintMaterial { get; private set; }
    public Color BaseTint { get; private set; }
    public float OpaqueDistance { get; set; } = 100f;
    public float CameraDistance { get; private set; }
    public bool InView { get; private set; }

    protected override void Start()
    {
        Target = Host.Rendering.MainCamera?.Transform;
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            TintMaterial = renderer.Material.Clone();
            renderer.Material = TintMaterial;
            BaseTint = TintMaterial.GetColor(LightShaft.TintColor);
        }
    }

    protected override void Update()
    {
        if (Target is null || TintMaterial is null || !InView)
        {
            return;
        }

        CameraDistance = Vector3.Distance(Transform.Position, Target.Position);
        TintMaterial.SetColor(LightShaft.TintColor, BaseTint.WithAlpha(CameraDistance / OpaqueDistance));
    }

    public void OnBecameVisible() => InView = true;

    public void OnBecameInvisible() => InView = false;
}
