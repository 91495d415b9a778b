/*
 * Checks when MeshCache uploads a mesh and when it frees the copy, without a graphics device.
 * NewCache passes in two delegates that only record ids in _uploaded and _unloaded, and the tests
 * compare those lists after a collection and sweep, an edit, or a dispose.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using CargoRun.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace CargoRun.Engine.Raylib.Tests;

public class MeshCacheTests
{
    private readonly List<uint> _uploaded = [];
    private readonly List<uint> _unloaded = [];

    /// <summary>
    /// The fake copy takes the mesh's own id as its VaoId, so both lists tell which mesh an upload
    /// or a free belonged to.
    /// </summary>
    private MeshCache NewCache() => new(
        mesh =>
        {
            _uploaded.Add((uint)mesh.Id);
            return new RlMesh { VaoId = (uint)mesh.Id };
        },
        copy => _unloaded.Add(copy.VaoId));

    private static Mesh Triangle() =>
        new("tri", [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 2, 1]);

    /// <summary>Uploads a mesh nothing else keeps, returning only its id.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static uint UseAndDrop(MeshCache cache) => cache.Get(Triangle()).VaoId;

    [Fact]
    public void A_collected_mesh_loses_its_copy_at_the_next_sweep_and_a_live_one_keeps_it()
    {
        using var cache = NewCache();
        var kept = Triangle();
        cache.Get(kept);
        // The mesh is created inside a call that is not inlined, so no local here keeps it
        // reachable when the collector runs.
        uint dropped = UseAndDrop(cache);

#pragma warning disable RS0030 // What is under test is what the cache does once a mesh has been collected.
        GC.Collect();
#pragma warning restore RS0030
        GC.WaitForPendingFinalizers();
        cache.Sweep();

        Assert.Equal([dropped], _unloaded);
        Assert.Equal(1, cache.Count);
        Assert.Equal((uint)kept.Id, cache.Get(kept).VaoId);
        // One upload for each mesh: the Get just above was answered from the copy already held.
        Assert.Equal(2, _uploaded.Count);
        GC.KeepAlive(kept);
    }

    [Fact]
    public void An_edited_mesh_is_uploaded_again_and_its_old_copy_freed()
    {
        using var cache = NewCache();
        var mesh = Triangle();
        cache.Get(mesh);
        cache.Get(mesh);
        Assert.Single(_uploaded);

        mesh.Vertices[1] = Vector3.UnitX * 2f;
        // The vertex was written in place, so the Mesh object and its id stay the same and the
        // freed id below equals the current one.
        mesh.MarkChanged();
        cache.Get(mesh);

        Assert.Equal(2, _uploaded.Count);
        Assert.Equal([(uint)mesh.Id], _unloaded);
    }

    [Fact]
    public void Disposing_frees_every_copy()
    {
        var cache = NewCache();
        var a = Triangle();
        var b = Triangle();
        cache.Get(a);
        cache.Get(b);

        cache.Dispose();

        // Both sides are sorted because the order in which copies are freed does not matter here.
        Assert.Equal(new[] { (uint)a.Id, (uint)b.Id }.Order(), _unloaded.Order());
        Assert.Equal(0, cache.Count);
    }
}
