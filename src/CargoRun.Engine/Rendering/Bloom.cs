using CargoRun.Engine.Core;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// The bloom image effect of the camera on the same object: bright parts of the picture glow
/// into their surroundings. On while the component is enabled (settings switch it).
/// </summary>
public sealed class Bloom : Component
{
    /// <summary>Brightness (0..1 per channel, the brightest channel counts) above which a pixel glows.</summary>
    public float Threshold { get; set; } = 0.75f;

    /// <summary>How strongly the glow is added back.</summary>
    public float Intensity { get; set; } = 0.8f;
}
