namespace CargoRun.Engine.Rendering;

/// <summary>How a light shines.</summary>
public enum LightType
{
    /// <summary>From one direction everywhere, like the sun.</summary>
    Directional,
    /// <summary>From a point in every direction, fading with distance.</summary>
    Point,
    /// <summary>From a point within a cone, fading with distance.</summary>
    Spot,
}
