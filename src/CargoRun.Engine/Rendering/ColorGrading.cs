using System.Numerics;
using CargoRun.Engine.Core;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// The colour-grading image effect of the camera on the same object: the finished picture gets
/// more saturation and contrast and a warm cast, as a film grade would. On while the component is
/// enabled (settings switch it). Applied in the same screen pass as bloom and edge smoothing.
/// </summary>
public sealed class ColorGrading : Component
{
    /// <summary>1 keeps the colours; above 1 pushes them away from grey.</summary>
    public float Saturation { get; set; } = 1.15f;

    /// <summary>1 keeps the picture; above 1 spreads the tones away from mid grey.</summary>
    public float Contrast { get; set; } = 1.06f;

    /// <summary>Multiplies red, green and blue: above 1 warms, below cools.</summary>
    public Vector3 Tint { get; set; } = new(1.05f, 1.0f, 0.92f);
}
