namespace CargoRun.Engine.Rendering;

/// <summary>What a camera does with the picture before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fills with <see cref="Camera.ClearColor"/>.</summary>
    SolidColor,

    /// <summary>Draws the sky of <see cref="RenderSettings"/> (day gradient and sun, or night and stars).</summary>
    Sky,

    /// <summary>Keeps what earlier cameras drew; only depth starts afresh.</summary>
    DepthOnly,
}
