using System.Numerics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Collects a truck's fixed parts (boxes and cylinders placed in the truck's frame) into one mesh
/// per <see cref="PartRole"/>, so a whole truck draws in a handful of calls and its culling stays
/// cheap. The shared primitives are copied in, transformed; normals follow the scale.
/// </summary>
internal sealed class TruckParts
{
    private readonly Dictionary<PartRole, MeshBuilder> _builders = [];

    public void Box(PartRole role, Vector3 centre, Vector3 size, Quaternion? rotation = null) =>
        Add(role, Primitives.Box, centre, size, rotation ?? Quaternion.Identity);

    /// <summary>A cylinder of <paramref name="length"/> and <paramref name="radius"/> along the local X
    /// of <paramref name="rotation"/>.</summary>
    public void Cylinder(PartRole role, Vector3 centre, float length, float radius, Quaternion? rotation = null) =>
        Add(role, Primitives.Cylinder, centre, new Vector3(2f * radius, length, 2f * radius),
            (rotation ?? Quaternion.Identity) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f));

    /// <summary>The merged meshes, by role, named after the truck.</summary>
    public IReadOnlyList<(PartRole Role, Mesh Mesh)> Build(string name) =>
        [.. _builders.Select(b => (b.Key, b.Value.Build($"{name} {b.Key}")))];

    private void Add(PartRole role, Mesh mesh, Vector3 centre, Vector3 scale, Quaternion rotation)
    {
        if (!_builders.TryGetValue(role, out var builder))
        {
            builder = new MeshBuilder();
            _builders[role] = builder;
        }

        int start = builder.VertexCount;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var position = centre + Vector3.Transform(mesh.Vertices[i] * scale, rotation);
            var normal = Vector3.Normalize(Vector3.Transform(mesh.Normals[i] / scale, rotation));
            builder.AddVertex(position, normal, mesh.Uvs[i]);
        }

        var indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            builder.AddTriangle(start + indices[i], start + indices[i + 1], start + indices[i + 2]);
        }
    }
}
