using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Scenery;

/// <summary>
/// Keeps its object at <see cref="Offset"/> (world axes) from the camera that draws the screen,
/// whichever the camera switch has on: for what surrounds the viewer wherever it goes, such as a
/// curtain of rain or a sun glow at the far end of the view.
/// </summary>
public sealed class FollowView : Component
{
    /// <summary>The object's place from the camera, world axes, m (or shares of the far clip, see
    /// <see cref="FarClipShare"/>).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Above 0, <see cref="Offset"/> is taken in units of this share of the camera's far
    /// clip, so that something in the sky stays just inside the view whatever its distance.</summary>
    public float FarClipShare { get; set; }

    protected override void LateUpdate()
    {
        if (ScreenCamera() is { } camera)
        {
            float scale = FarClipShare > 0f ? camera.FarClip * FarClipShare : 1f;
            Transform.Position = camera.Transform.Position + Offset * scale;
        }
    }

    /// <summary>The enabled camera drawn last onto the screen (the one on top).</summary>
    private Camera? ScreenCamera()
    {
        Camera? top = null;
        var cameras = Host.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is null && (top is null || camera.Depth >= top.Depth))
            {
                top = camera;
            }
        }

        return top;
    }
}
