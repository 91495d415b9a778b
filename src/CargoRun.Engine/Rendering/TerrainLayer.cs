namespace CargoRun.Engine.Rendering;

/// <summary>One ground layer: its mean colour and the detail pattern laid over it.</summary>
public readonly record struct TerrainLayer(Color Tint, TerrainPattern Pattern);
