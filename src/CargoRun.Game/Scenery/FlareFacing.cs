using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Scenery;

/// <summary>
/// On every lens-flare object (tagged "Flare"): while the flare's renderer is in some camera's
/// view, turns the flare to face <see cref="Viewer"/>, the camera the camera switch last selected.
/// </summary>
public sealed class FlareFacing : Component, IVisibilityHandler
{
    public Transform? Viewer { get; set; }

    private bool _seen;

    /// <summary>True while some camera sees the flare's renderer.</summary>
    public bool IsSeen => _seen;

    protected override void Start() => Viewer = Host.Find("Main Camera")?.Transform;

    protected override void Update()
    {
        if (_seen && Viewer is not null)
        {
            Transform.LookAt(Viewer.Position);
        }
    }

    public void OnBecameVisible() => _seen = true;

    public void OnBecameInvisible() => _seen = false;
}
