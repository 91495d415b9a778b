using System.Globalization;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Shell;

/// <summary>The frame-time overlays' text and smoothing.</summary>
public static class FrameTimeText
{
    /// <summary>The plate under the overlays' text, so it reads over a dark page or a bright sky alike.</summary>
    public static readonly Color Backdrop = new(0, 0, 0, 170);

    /// <summary>Each frame moves the smoothed time a tenth of the way to the new frame time.</summary>
    public static float Smooth(float smoothed, float frameTime) => smoothed + (frameTime - smoothed) * 0.1f;

    /// <summary>"16.7 ms (60 fps)".</summary>
    public static string Format(float deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
}
