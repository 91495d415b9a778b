namespace CargoRun.Engine.Rendering;

/// <summary>How a surface combines with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Opaque unless its colour's alpha is below 255, then alpha-blended.</summary>
    Auto,

    /// <summary>Alpha-blended, drawn after opaque surfaces, farthest first.</summary>
    Transparent,

    /// <summary>Added onto what is behind (glows, flares, light shafts); never writes depth.</summary>
    Additive,
}
