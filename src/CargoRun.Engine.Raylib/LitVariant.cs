namespace CargoRun.Engine.Raylib;

/// <summary>
/// The parts of the lit shader one draw needs, compiled in or left out: a feature a draw does not
/// use costs the software rasterizer nothing only when its code is not in the program at all.
/// </summary>
[Flags]
internal enum LitVariant
{
    None = 0,

    /// <summary>Per-instance transforms from a vertex attribute (one call draws a batch).</summary>
    Instanced = 1,

    /// <summary>The sun's shadow map is sampled.</summary>
    Shadows = 2,

    /// <summary>A planar reflection texture is mixed in.</summary>
    Reflection = 4,

    /// <summary>No lighting: the surface colour as it is, plus emission and fog.</summary>
    Unlit = 8,

    /// <summary>Ground blended from layers by its vertex colours (see <see cref="Rendering.TerrainLayers"/>).</summary>
    Terrain = 16,

    /// <summary>With <see cref="Shadows"/>: several shadow lookups spread over a disc (one without).</summary>
    SoftShadows = 32,

    /// <summary>A wet road: darker, mirroring the sky towards grazing views, with glints of the sun and lamps.</summary>
    Wet = 64,

    /// <summary>One more than the highest combination.</summary>
    Count = 128,
}
