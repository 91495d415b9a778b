using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.Raylib;

/// <summary>One renderer in a pass's draw list, with the mesh chosen for it there (its own or the
/// coarser one).</summary>
internal readonly struct DrawItem(MeshRenderer renderer, Mesh mesh)
{
    public readonly MeshRenderer Renderer = renderer;

    public readonly Mesh Mesh = mesh;

    /// <summary>Groups items that share mesh and material, so each group is one run to draw. A cached
    /// delegate: sorting a span with it allocates nothing.</summary>
    public static readonly Comparison<DrawItem> ByBatch = static (a, b) =>
    {
        int c = a.Mesh.Id.CompareTo(b.Mesh.Id);
        return c != 0 ? c : a.Renderer.Material.Id.CompareTo(b.Renderer.Material.Id);
    };
}
