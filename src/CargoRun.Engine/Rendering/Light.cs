using CargoRun.Engine.Core;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// A light shining along its object's +Z (directional and spot) or from its position (point and
/// spot). The first enabled directional light is the sun (or moon); of the point and spot lights
/// the backend uses those nearest the camera, up to its limit.
/// </summary>
public sealed class Light : Component
{
    /// <summary>Directional (the sun), point or spot.</summary>
    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier; 1 is full colour.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of point and spot lights in scene units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>Whether the sun casts shadows (directional lights only).</summary>
    public bool Shadows { get; set; } = true;

    /// <inheritdoc/>
    protected internal override void OnEnable() => Host.Rendering.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Host.Rendering.Remove(this);

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Host.Rendering.Remove(this);
}
