using CargoRun.Engine.Core;

namespace CargoRun.Engine.Rendering;

/// <summary>A light shining along its object's +Z (directional and spot) or from its position (point and spot).</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of point and spot lights in scene units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;
}
