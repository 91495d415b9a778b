using System.Numerics;
using System.Runtime.CompilerServices;
using CargoRun.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CargoRun.Engine.Physics;

/// <summary>
/// Static triangle geometry (ground, roads, bridges) from a <see cref="Mesh"/>, baked into world
/// space with its object's pose and scale when enabled. Always static, even under a rigid body.
/// Triangles are solid from their front face only (the side a renderer draws), so a ray from
/// below the ground passes through it.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Each mesh's triangles as last baked, with the pose and version they were baked at:
    /// a scene built again from the same meshes (a retry) takes them as they are. Held as long as
    /// the mesh lives, and shared between hosts (baked triangles are only read).</summary>
    private static readonly ConditionalWeakTable<Mesh, Baked> BakedTriangles = [];

    private Mesh? _mesh;

    private sealed record Baked(Matrix4x4 Pose, int Version, TriangleMesh Triangles);

    /// <summary>The triangles it collides with, in the object's local space; null: none.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Changed();
        }
    }

    internal override RigidBodyShape? KeptShape => null;

    /// <summary>Not used: mesh colliders build their own static body of triangles.</summary>
    internal override RigidBodyShape SizeShape(Vector3 scale) =>
        throw new NotSupportedException("mesh colliders are built as a whole by the physics world");

    /// <summary>The triangles in world space, one shape each.</summary>
    internal List<TriangleShape> BuildTriangles()
    {
        var mesh = _mesh ?? throw new InvalidOperationException($"{this} has no mesh");
        var toWorld = Transform.LocalToWorld;
        if (!BakedTriangles.TryGetValue(mesh, out var baked) || baked.Version != mesh.Version || baked.Pose != toWorld)
        {
            baked = new Baked(toWorld, mesh.Version, Bake(mesh, toWorld));
            BakedTriangles.AddOrUpdate(mesh, baked);
        }

        return [.. TriangleShape.CreateAllShapes(baked.Triangles)];
    }

    /// <summary>Engine meshes wind front faces the other way round from Jitter2 (which faces
    /// (B − A) × (C − A)), so each triangle is reversed.</summary>
    private static TriangleMesh Bake(Mesh mesh, Matrix4x4 toWorld)
    {
        var vertices = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Transform(mesh.Vertices[i], toWorld).ToJ();
        }

        var indices = new int[mesh.Indices.Length];
        for (int i = 0; i < indices.Length; i += 3)
        {
            indices[i] = mesh.Indices[i];
            indices[i + 1] = mesh.Indices[i + 2];
            indices[i + 2] = mesh.Indices[i + 1];
        }

        return new TriangleMesh(vertices, indices, ignoreDegenerated: true);
    }
}
