using System.Numerics;
using System.Runtime.InteropServices;
using EngineMesh = CargoRun.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and again when a mesh's version changes.
/// Vertices stay in the engine's frame: the z mirror is part of every model matrix. raylib
/// indexes with 16 bits, so larger meshes are uploaded unindexed.
/// The cache holds its meshes weakly: once a mesh has been collected (a finished scene's ground,
/// say) its copy is freed at the next <see cref="Sweep"/>, so loading scene after scene does not
/// pile up copies of meshes nobody draws any more.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<int, Entry> _entries = [];
    private readonly List<int> _dead = [];
    private readonly Func<EngineMesh, RlMesh> _upload;
    private readonly Action<RlMesh> _unload;
    private int _sweptAfter = -1;

    public MeshCache()
        : this(Upload, Rl.UnloadMesh)
    {
    }

    /// <summary>A cache with its own upload and unload, for tests without a GL context.</summary>
    internal MeshCache(Func<EngineMesh, RlMesh> upload, Action<RlMesh> unload)
    {
        _upload = upload;
        _unload = unload;
    }

    private struct Entry
    {
        public WeakReference<EngineMesh> Source;
        public RlMesh Mesh;
        public int Version;
    }

    /// <summary>Copies held, live or waiting for a sweep.</summary>
    public int Count => _entries.Count;

    public ref RlMesh Get(EngineMesh mesh)
    {
        // Ids are never reused, so an entry under the id is this mesh's.
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, mesh.Id, out bool exists);
        if (exists && entry.Version == mesh.Version)
        {
            return ref entry.Mesh;
        }

        if (exists)
        {
            _unload(entry.Mesh);
        }
        else
        {
            entry.Source = new WeakReference<EngineMesh>(mesh);
        }

        entry.Mesh = _upload(mesh);
        entry.Version = mesh.Version;
        return ref entry.Mesh;
    }

    /// <summary>Frees the copies of meshes that have been collected. A mesh can only have gone
    /// after a garbage collection, so this does nothing until one has run since the last sweep:
    /// call it once a frame, outside any use of a reference <see cref="Get"/> returned.</summary>
    public void Sweep()
    {
        int collections = GC.CollectionCount(0);
        if (collections == _sweptAfter)
        {
            return;
        }

        _sweptAfter = collections;
        foreach (var (id, entry) in _entries)
        {
            if (!entry.Source.TryGetTarget(out _))
            {
                _dead.Add(id);
            }
        }

        foreach (int id in _dead)
        {
            _entries.Remove(id, out var entry);
            _unload(entry.Mesh);
        }

        _dead.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            _unload(entry.Mesh);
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
        var colors = mesh.Colors;
        if (colors is not null)
        {
            rl.AllocColors();
        }

        var positions = new Span<Vector3>(rl.Vertices, vertexCount);
        var normals = new Span<Vector3>(rl.Normals, vertexCount);
        var uvs = new Span<Vector2>(rl.TexCoords, vertexCount);
        if (indexed)
        {
            mesh.Vertices.CopyTo(positions);
            mesh.Normals.CopyTo(normals);
            mesh.Uvs.CopyTo(uvs);
            if (colors is not null)
            {
                for (int i = 0; i < vertexCount; i++)
                {
                    CopyColor(rl.Colors, i, colors[i]);
                }
            }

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
                if (colors is not null)
                {
                    CopyColor(rl.Colors, i, colors[v]);
                }
            }
        }

        Rl.UploadMesh(ref rl, false);
        return rl;
    }

    private static void CopyColor(byte* target, int vertex, Rendering.Color c)
    {
        target[vertex * 4] = c.R;
        target[vertex * 4 + 1] = c.G;
        target[vertex * 4 + 2] = c.B;
        target[vertex * 4 + 3] = c.A;
    }
}
