using System.Numerics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Vehicle;

/// <summary>Shared meshes for truck parts that are not boxes: a cylinder of radius 1 and length 1
/// along X, capped (wheels, tanks, stacks, the steering wheel), wound as engine meshes are.</summary>
internal static class TruckMeshes
{
    private static readonly Lazy<Mesh> CylinderMesh = new(() => BuildCylinder(20));

    public static Mesh Cylinder => CylinderMesh.Value;

    private static Mesh BuildCylinder(int segments)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (int i = 0; i < segments; i++)
        {
            float a0 = 2f * MathF.PI * i / segments;
            float a1 = 2f * MathF.PI * (i + 1) / segments;
            var r0 = new Vector3(0f, MathF.Cos(a0), MathF.Sin(a0));
            var r1 = new Vector3(0f, MathF.Cos(a1), MathF.Sin(a1));
            var half = new Vector3(0.5f, 0f, 0f);
            var side = Vector3.Normalize(r0 + r1);
            Quad(vertices, normals, uvs, indices, r0 - half, r1 - half, r1 + half, r0 + half, side);
            Triangle(vertices, normals, uvs, indices, half, r0 + half, r1 + half, Vector3.UnitX);
            Triangle(vertices, normals, uvs, indices, -half, r1 - half, r0 - half, -Vector3.UnitX);
        }

        return new Mesh("Cylinder", [.. vertices], [.. normals], [.. uvs], [.. indices]);
    }

    private static void Quad(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> idx,
        Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        Triangle(v, n, uv, idx, a, b, c, normal);
        Triangle(v, n, uv, idx, a, c, d, normal);
    }

    /// <summary>Adds a triangle facing <paramref name="normal"/>: engine front faces have
    /// (B − A) × (C − A) pointing away from the viewer, so the order is flipped when needed.</summary>
    private static void Triangle(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> idx,
        Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0f)
        {
            (b, c) = (c, b);
        }

        int start = v.Count;
        v.Add(a);
        v.Add(b);
        v.Add(c);
        for (int i = 0; i < 3; i++)
        {
            n.Add(normal);
        }

        uv.Add(new Vector2(0f, 0f));
        uv.Add(new Vector2(1f, 0f));
        uv.Add(new Vector2(1f, 1f));
        idx.AddRange([start, start + 1, start + 2]);
    }
}
