using System.Numerics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Collects a truck's fixed parts (boxes and cylinders placed in the truck's frame) into one mesh
/// per <see cref="PartRole"/>, so a whole truck draws in a handful of calls and its culling stays
/// cheap. The shared primitives are copied in, transformed; normals follow the scale. A role with
/// round parts also gets a coarser build from the primitives' next build, for when the truck is
/// small on screen (a truck's wheels and trim are most of the triangles of a view close behind it).
/// </summary>
internal sealed class TruckParts
{
    /// <summary>Builds of the round primitives from finest: a part asks for one by its place here.</summary>
    private const int Finest = 0;

    private readonly Dictionary<PartRole, List<Part>> _parts = [];

    public void Box(PartRole role, Vector3 centre, Vector3 size, Quaternion? rotation = null) =>
        Add(role, new Part(Primitives.Box, Finest, centre, size, rotation ?? Quaternion.Identity));

    /// <summary>A cylinder of <paramref name="length"/> and <paramref name="radius"/> along the local X
    /// of <paramref name="rotation"/>; <paramref name="coarseness"/> 1 or 2 takes the primitive's
    /// coarser builds from the start, for parts too small to need the finest (nuts, lamp lenses).</summary>
    public void Cylinder(PartRole role, Vector3 centre, float length, float radius, Quaternion? rotation = null, int coarseness = Finest) =>
        Add(role, new Part(Primitives.Cylinder, coarseness, centre, new Vector3(2f * radius, length, 2f * radius),
            (rotation ?? Quaternion.Identity) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)));

    /// <summary>The merged meshes, by role, named after the truck.</summary>
    public IReadOnlyList<(PartRole Role, Mesh Mesh)> Build(string name) =>
        [.. _parts.Select(p => (p.Key, BuildRole($"{name} {p.Key}", p.Value)))];

    private void Add(PartRole role, Part part)
    {
        if (!_parts.TryGetValue(role, out var list))
        {
            list = [];
            _parts[role] = list;
        }

        list.Add(part);
    }

    /// <summary>The role's finest build, carrying one a step coarser when any of its parts has one:
    /// the error is the most any part's surface moves between the two.</summary>
    private static Mesh BuildRole(string name, List<Part> parts)
    {
        float error = 0f;
        bool coarser = false;
        foreach (var part in parts)
        {
            var shape = Build(part.Shape, part.Coarseness);
            if (shape.LowDetail is not null)
            {
                coarser = true;
                error = MathF.Max(error, shape.LowDetailError * MathF.Max(part.Scale.X, part.Scale.Z));
            }
        }

        var low = coarser ? Merge($"{name} (coarse)", parts, 1) : null;
        return Merge(name, parts, 0, low, error);
    }

    private static Mesh Merge(string name, List<Part> parts, int step, Mesh? lowDetail = null, float lowDetailError = 0f)
    {
        var builder = new MeshBuilder();
        foreach (var part in parts)
        {
            var mesh = Build(part.Shape, part.Coarseness + step);
            int start = builder.VertexCount;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                var position = part.Centre + Vector3.Transform(mesh.Vertices[i] * part.Scale, part.Rotation);
                var normal = Vector3.Normalize(Vector3.Transform(mesh.Normals[i] / part.Scale, part.Rotation));
                builder.AddVertex(position, normal, mesh.Uvs[i]);
            }

            var indices = mesh.Indices;
            for (int i = 0; i < indices.Length; i += 3)
            {
                builder.AddTriangle(start + indices[i], start + indices[i + 1], start + indices[i + 2]);
            }
        }

        return builder.Build(name, lowDetail, lowDetailError);
    }

    /// <summary>The <paramref name="step"/>th build of <paramref name="shape"/>, or its coarsest.</summary>
    private static Mesh Build(Mesh shape, int step)
    {
        for (int i = 0; i < step && shape.LowDetail is { } coarse; i++)
        {
            shape = coarse;
        }

        return shape;
    }

    private readonly record struct Part(Mesh Shape, int Coarseness, Vector3 Centre, Vector3 Scale, Quaternion Rotation);
}
