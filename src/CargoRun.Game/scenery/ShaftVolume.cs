using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Scenery;

/// <summary>
/// A glowing volume (haze round a lamp, a sunbeam) that grows clearer with the camera's distance:
/// its tint keeps the colour it started with, at alpha distance / <see cref="multiplier"/>.
/// Works only while its renderer is in view.
/// </summary>
public sealed class ShaftVolume : Component, IVisibilityHandler
{
    public Transform? target;
    public Material? mat;
    public Color mainColor;
    public float multiplier = 100f;
    public float distance;
    public bool canCompute;

    protected override void Start()
    {
        target = Host.Rendering.MainCamera?.Transform;
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            mat = renderer.Material.Clone();
            renderer.Material = mat;
            mainColor = mat.GetColor(LightShaft.TintColor);
        }
    }

    protected override void Update()
    {
        if (target is null || mat is null || !canCompute)
        {
            return;
        }

        distance = Vector3.Distance(Transform.Position, target.Position);
        mat.SetColor(LightShaft.TintColor, mainColor.WithAlpha(distance / multiplier));
    }

    public void OnBecameVisible() => canCompute = true;

    public void OnBecameInvisible() => canCompute = false;
}
