using System.Numerics;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// Triangle geometry in the engine's frame (+Y up, +Z forward, +X right, left-handed). A front
/// face has (B − A) × (C − A) pointing away from the viewer, so that a backend mirroring z into
/// a right-handed frame sees it counter-clockwise. Shared by reference between renderers; a
/// backend uploads it again when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    /// <summary>A mesh of triangles; the arrays are kept, not copied.</summary>
    /// <param name="name">The name the mesh is known by.</param>
    /// <param name="vertices">Positions, local space, metres.</param>
    /// <param name="normals">One unit normal per vertex.</param>
    /// <param name="uvs">One texture coordinate per vertex.</param>
    /// <param name="indices">Three vertex indices per triangle.</param>
    /// <param name="colors">One colour per vertex that multiplies the surface's (baked shade, blend
    /// weights), or null for none.</param>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length || (colors is not null && colors.Length != vertices.Length))
        {
            throw new ArgumentException($"mesh {name}: normals, uvs and colours must match the {vertices.Length} vertices");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh {name}: {indices.Length} indices do not make whole triangles");
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        Id = Interlocked.Increment(ref _nextId);
        Bounds = ComputeBounds(vertices);
    }

    /// <summary>The name the mesh is known by.</summary>
    public string Name { get; }

    /// <summary>Distinct per mesh: renderers sharing mesh and material are drawn as one batch.</summary>
    public int Id { get; }

    /// <summary>Positions, local space, metres.</summary>
    public Vector3[] Vertices { get; }

    /// <summary>One unit normal per vertex.</summary>
    public Vector3[] Normals { get; }

    /// <summary>One texture coordinate per vertex.</summary>
    public Vector2[] Uvs { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; }

    /// <summary>One colour per vertex, or null. The lit shader multiplies the surface colour by it;
    /// a ground surface (<see cref="Material.Terrain"/>) reads it as its layers' weights instead.</summary>
    public Color[]? Colors { get; }

    /// <summary>A coarser build of the same shape, with the same bounds, that a backend draws instead
    /// where the mesh covers few pixels on screen; null: always this one.</summary>
    public Mesh? LowDetail { get; init; }

    /// <summary>How far, at most, <see cref="LowDetail"/>'s surface strays from the full one, in the
    /// mesh's units: a backend draws it where that distance covers less than a pixel or so.</summary>
    public float LowDetailError { get; init; }

    /// <summary>Raised when the geometry is edited in place, so backends upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>Local-space bounds (min, max).</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>Tells backends the arrays were edited in place, and works out the bounds again.</summary>
    public void MarkChanged()
    {
        Version++;
        Bounds = ComputeBounds(Vertices);
    }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return (min, max);
    }
}
