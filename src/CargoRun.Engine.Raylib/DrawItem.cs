using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.Raylib;

/// <summary>One renderer in a pass's draw list, with the mesh chosen for it there (its own or the
/// coarser one), the view's lamps that reach it (bit i: lamp i) and the distance from the eye to
/// its bounds.</summary>
internal readonly struct DrawItem(MeshRenderer renderer, Mesh mesh, int lights = 0, float distance = 0f)
{
    public readonly MeshRenderer Renderer = renderer;

    public readonly Mesh Mesh = mesh;

    public readonly int Lights = lights;

    public readonly float Distance = distance;

    /// <summary>Groups items that share mesh, material and lamps, so each group is one run to draw
    /// (the trees by a lamp apart from those no lamp reaches, which then skip the lamps); the runs'
    /// order is <see cref="BatchRun.NearestFirst"/>. A cached delegate: sorting a span with it
    /// allocates nothing.</summary>
    public static readonly Comparison<DrawItem> ByBatch = static (a, b) =>
    {
        int c = a.Mesh.Id.CompareTo(b.Mesh.Id);
        if (c == 0)
        {
            c = a.Renderer.Material.Id.CompareTo(b.Renderer.Material.Id);
        }

        if (c == 0)
        {
            c = a.Lights.CompareTo(b.Lights);
        }

        // Within a run nearest first too: the trees of a wood hide each other.
        return c != 0 ? c : a.Distance.CompareTo(b.Distance);
    };
}
