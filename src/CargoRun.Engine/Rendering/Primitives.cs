using System.Numerics;

namespace CargoRun.Engine.Rendering;

/// <summary>Unit primitives built in code, shared: a box of side 1 and a plane of side 1 (both centred).</summary>
public static class Primitives
{
    private static readonly Lazy<Mesh> BoxMesh = new(BuildBox);
    private static readonly Lazy<Mesh> PlaneMesh = new(BuildPlane);

    public static Mesh Box => BoxMesh.Value;

    /// <summary>A 1 x 1 square in the XZ plane facing +Y.</summary>
    public static Mesh Plane => PlaneMesh.Value;

    private static Mesh BuildBox()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        Vector3[] faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faceNormals)
        {
            // Two axes spanning the face, chosen so (u × v) points along n.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
            var v = Vector3.Cross(n, u);
            AddQuad(vertices, normals, uvs, indices, n * 0.5f, u * 0.5f, v * 0.5f, n);
        }

        return new Mesh("Box", [.. vertices], [.. normals], [.. uvs], [.. indices]);
    }

    private static Mesh BuildPlane()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        AddQuad(vertices, normals, uvs, indices, Vector3.Zero, Vector3.UnitX * 0.5f, -Vector3.UnitZ * 0.5f, Vector3.UnitY);
        return new Mesh("Plane", [.. vertices], [.. normals], [.. uvs], [.. indices]);
    }

    /// <summary>Adds the quad centre ± u ± v, wound as described on <see cref="Mesh"/>.</summary>
    internal static void AddQuad(List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<int> indices,
        Vector3 centre, Vector3 u, Vector3 v, Vector3 normal)
    {
        int start = vertices.Count;
        vertices.Add(centre - u - v);
        vertices.Add(centre + u - v);
        vertices.Add(centre + u + v);
        vertices.Add(centre - u + v);
        for (int i = 0; i < 4; i++)
        {
            normals.Add(normal);
        }

        uvs.Add(new Vector2(0, 1));
        uvs.Add(new Vector2(1, 1));
        uvs.Add(new Vector2(1, 0));
        uvs.Add(new Vector2(0, 0));
        // For this order (B − A) × (C − A) = −n: clockwise seen from the front in the engine's
        // left-handed frame, counter-clockwise once a backend mirrors z into a right-handed one.
        indices.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
    }
}
