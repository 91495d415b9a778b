using CargoRun.Engine.Core;

namespace CargoRun.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Primitives.Box;

    public Material Material { get; set; } = new("Default");
}
