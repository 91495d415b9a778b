using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Scenery;

/// <summary>
/// Sits on a small marker at the heart of a flare (the sun's core) with a renderer of its own that
/// tells it when the marker is in view: the flare's renderer, the first one up its parents, shows
/// only while the marker is seen, so the whole glow goes when its centre leaves the screen.
/// </summary>
public sealed class FlareCoreVisibility : Component, IVisibilityHandler
{
    public bool InView { get; private set; }

    public void OnBecameInvisible()
    {
        if (Flare() is { } renderer)
        {
            renderer.Enabled = false;
        }

        InView = false;
    }

    public void OnBecameVisible()
    {
        if (Flare() is { } renderer)
        {
            renderer.Enabled = true;
        }

        InView = true;
    }

    /// <summary>The first mesh renderer on the parents. The marker's own renderer is not it: switched
    /// off, it would never report the marker in view again.</summary>
    private MeshRenderer? Flare() => Transform.Parent?.GameObject.GetComponentInParent<MeshRenderer>();
}
