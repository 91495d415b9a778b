using System.Numerics;
using EngineMesh = CargoRun.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and again when a mesh's version changes.
/// Vertices stay in the engine's frame: the z mirror is part of every model matrix. raylib
/// indexes with 16 bits, so larger meshes are uploaded unindexed.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    private struct Entry
    {
        public RlMesh Mesh;
        public int Version;
    }

    public ref RlMesh Get(EngineMesh mesh)
    {
        ref var entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_entries, mesh, out bool exists);
        if (exists && entry.Version == mesh.Version)
        {
            return ref entry.Mesh;
        }

        if (exists)
        {
            Rl.UnloadMesh(entry.Mesh);
        }

        entry.Mesh = Upload(mesh);
        entry.Version = mesh.Version;
        return ref entry.Mesh;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Rl.UnloadMesh(entry.Mesh);
        }

        _entries.Clear();
    }

    private static RlMesh Upload(EngineMesh mesh)
    {
        var indices = mesh.Indices;
        bool indexed = mesh.Vertices.Length <= ushort.MaxValue;
        int vertexCount = indexed ? mesh.Vertices.Length : indices.Length;
        var rl = new RlMesh(vertexCount, indices.Length / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        var positions = new Span<Vector3>(rl.Vertices, vertexCount);
        var normals = new Span<Vector3>(rl.Normals, vertexCount);
        var uvs = new Span<Vector2>(rl.TexCoords, vertexCount);
        if (indexed)
        {
            mesh.Vertices.CopyTo(positions);
            mesh.Normals.CopyTo(normals);
            mesh.Uvs.CopyTo(uvs);
            rl.AllocIndices();
            var target = new Span<ushort>(rl.Indices, indices.Length);
            for (int i = 0; i < indices.Length; i++)
            {
                target[i] = (ushort)indices[i];
            }
        }
        else
        {
            for (int i = 0; i < indices.Length; i++)
            {
                int v = indices[i];
                positions[i] = mesh.Vertices[v];
                normals[i] = mesh.Normals[v];
                uvs[i] = mesh.Uvs[v];
            }
        }

        Rl.UploadMesh(ref rl, false);
        return rl;
    }
}
