namespace CargoRun.Engine.Rendering;

/// <summary>The small-scale patterns a ground layer can show: one channel each of
/// <see cref="ProceduralTextures"/>' "GroundDetail" (red to alpha, in this order).</summary>
public enum TerrainPattern
{
    /// <summary>Blades and tufts.</summary>
    Grass,

    /// <summary>Soft clods and ruts.</summary>
    Soil,

    /// <summary>Cracked rock faces.</summary>
    Stone,

    /// <summary>Fine grains: sand, grit, gravel.</summary>
    Grain,
}
