namespace CargoRun.Engine.Rendering;

/// <summary>
/// Ground drawn as a blend of four layers (grass, dirt, rock and the like), each its tint times a
/// detail pattern of the "GroundDetail" texture. How much of each shows comes from the mesh's
/// vertex colours: red, green and blue are the weights of layers 1 to 3, layer 0 takes what they
/// leave, and alpha is a baked shade (hollows darker, and a broad variation over tens of metres
/// that keeps the detail's repeat from showing). The material's colour still multiplies the
/// result (night shade).
/// </summary>
public sealed class TerrainLayers
{
    /// <summary>Layers blended.</summary>
    public const int Count = 4;

    /// <param name="layers">Exactly <see cref="Count"/> layers, layer 0 first.</param>
    public TerrainLayers(IReadOnlyList<TerrainLayer> layers)
    {
        if (layers.Count != Count)
        {
            throw new ArgumentException($"ground takes {Count} layers, not {layers.Count}");
        }

        Layers = [.. layers];
    }

    /// <summary>The four layers, layer 0 first.</summary>
    public IReadOnlyList<TerrainLayer> Layers { get; }
}
