using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// On every lens-flare object (tagged "Flare"): while the flare's renderer is in some camera's
/// view, turns the flare to face <see cref="cam"/>, the camera the camera switch last selected.
/// </summary>
public sealed class FlareLookAt : Component, IVisibilityHandler
{
    public Transform? cam;

    private bool canCompute;

    /// <summary>True while some camera sees the flare's renderer.</summary>
    public bool CanCompute => canCompute;

    protected override void Start() => cam = Host.Find("Main Camera")?.Transform;

    protected override void Update()
    {
        if (canCompute && cam is not null)
        {
            Transform.LookAt(cam.Position);
        }
    }

    public void OnBecameVisible() => canCompute = true;

    public void OnBecameInvisible() => canCompute = false;
}
