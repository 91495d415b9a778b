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

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
        {
            throw new ArgumentException($"mesh {name}: normals and uvs must match the {vertices.Length} vertices");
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
        Id = Interlocked.Increment(ref _nextId);
        Bounds = ComputeBounds(vertices);
    }

    public string Name { get; }

    public int Id { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public int[] Indices { get; }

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
