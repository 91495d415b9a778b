/*
 * Checks what truck models share and how their meshes simplify. One test compares the chrome
 * material of trucks within a host and across two hosts; the other follows each mesh's chain of
 * coarser builds and measures it against the error it states.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

public sealed class TruckModelTests
{
    [Fact]
    public void Trucks_of_one_host_share_the_common_materials_and_two_hosts_never_do()
    {
        using var first = new GameHost();
        using var second = new GameHost();
        var a = Chrome(first, 0);
        var b = Chrome(first, 8);
        var c = Chrome(second, 0);
        Assert.Same(a, b);
        Assert.NotSame(a, c);

        // A change of the one host's material leaves the other's alone.
        var before = c.Color;
        a.Color = new Color(1, 2, 3);
        Assert.Equal(before, c.Color);
    }

    /// <summary>What the renderer swaps in for a small truck or fence: fewer triangles, none farther
    /// from the full build than the error it claims.</summary>
    [Fact]
    public void Coarser_builds_of_trucks_and_fences_are_lighter_and_stray_no_farther_than_they_claim()
    {
        using var host = new GameHost();
        var meshes = new List<Mesh> { CargoRun.Game.Level.Layout.PropMeshes.Pickets };
        foreach (int truck in new[] { 0, 8 })
        {
            var root = host.Instantiate(TruckCatalog.BareModels[truck], Vector3.Zero, Quaternion.Identity);
            meshes.AddRange(root.GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh).Where(m => m.LowDetail is not null));
        }

        // Guards the filter above: if no truck mesh had a coarser build, the loop would check
        // little more than the fence and still pass.
        Assert.Contains(meshes, m => m.Name.Contains("wheel Chrome"));
        foreach (var full in meshes.Distinct())
        {
            // Each step is compared with the next finer mesh, which also carries the error for
            // that step, not with the first one.
            for (var mesh = full; mesh.LowDetail is { } coarse; mesh = coarse)
            {
                Assert.True(coarse.Indices.Length < mesh.Indices.Length, $"{coarse.Name}: {coarse.Indices.Length / 3} triangles, {mesh.Name} {mesh.Indices.Length / 3}");
                Assert.True(mesh.LowDetailError > 0f, mesh.Name);
                var (min, max) = Bounds(mesh);
                foreach (var v in coarse.Vertices)
                {
                    // How far the vertex lies beyond the finer mesh's bounding box on each axis,
                    // negative when inside. With a box from 0 to 2, a vertex at 2.3 gives 0.3.
                    // Straying within the box goes unnoticed.
                    var outside = Vector3.Max(min - v, v - max);
                    Assert.True(MathF.Max(outside.X, MathF.Max(outside.Y, outside.Z)) <= mesh.LowDetailError + 1e-4f, $"{coarse.Name}: {v} outside {min}..{max}");
                }
            }
        }
    }

    /// <summary>
    /// Aggregate has no seed here, so a mesh without vertices throws.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Bounds(Mesh mesh) =>
        (mesh.Vertices.Aggregate(Vector3.Min), mesh.Vertices.Aggregate(Vector3.Max));

    /// <summary>
    /// Builds a new truck on each call, so a shared material can't come from reusing the same
    /// object.
    /// </summary>
    private static Material Chrome(GameHost host, int truck)
    {
        var root = host.Instantiate(TruckCatalog.BareModels[truck], Vector3.Zero, Quaternion.Identity);
        return root.Transform.Find("Wheel FL")!.Find("Chrome")!.GameObject.GetComponent<MeshRenderer>()!.Material;
    }
}
