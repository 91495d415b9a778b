/*
 * Checks ray and line casts against box and mesh colliders, and the one-sided mesh ground that
 * scenes stand on. Most tests place objects and cast without running a frame, so they also rely on
 * the world taking in new colliders by the time it is queried. Grid builds the flat mesh used for
 * ground, with its triangles wound so that the upper side is the solid one. Boxes are 1 m wide
 * unless sized otherwise, which puts their near face half a metre before their centre.
 */
using System.Numerics;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.Tests.Physics;

public class CastTests
{
    [Fact]
    public void RayReportsTheFirstHitsPointNormalDistanceAndCollider()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var near = f.Box("Near", new Vector3(0f, 0.5f, 5f), Vector3.One);
        f.Box("Far", new Vector3(0f, 0.5f, 9f), Vector3.One);

        // The direction has length 2 on purpose: the distance must still come out in metres, 5 −
        // 0.5 = 4.5 to the near face, not in multiples of the direction.
        Assert.True(f.World.Raycast(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0f, 2f), out var hit));

        Assert.Equal("Near", hit.Collider.GameObject.Name);
        Assert.Same(near, hit.Rigidbody);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0.5f, 4.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 4);
        // A reach of 4 m ends short of the face at 4.5, and nothing stands behind the start point.
        Assert.False(f.World.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, out _, maxDistance: 4f));
        Assert.False(f.World.Raycast(new Vector3(0f, 0.5f, 0f), -Vector3.UnitZ, out _));
    }

    [Fact]
    public void LayerMasksAndTriggersAreLeftOut()
    {
        using var f = new PhysicsFixture();
        var zone = f.Host.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0f, 0f, 3f);
        // The trigger stands nearest to the start, so it would be the first hit if casts did not
        // pass over triggers.
        zone.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        var glass = f.Box("Glass", new Vector3(0f, 0f, 6f), Vector3.One);
        glass.UseGravity = false;
        glass.GameObject.Layer = 4;
        var wall = f.Host.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 9f);
        wall.AddComponent<BoxCollider>();

        Assert.True(f.World.Linecast(Vector3.Zero, new Vector3(0f, 0f, 20f), out var all));
        Assert.Equal("Glass", all.Collider.Name);
        // The mask has every bit set but bit 4, the layer of Glass, so the line goes on to the
        // wall's near face at 9 − 0.5 = 8.5.
        Assert.True(f.World.Linecast(Vector3.Zero, new Vector3(0f, 0f, 20f), out var masked, ~(1 << 4)));
        Assert.Equal("Wall", masked.Collider.Name);
        Assert.Equal(8.5f, masked.Distance, 3);
        // This line ends at 8, half a metre before the wall, and with Glass masked out there is
        // nothing left to hit.
        Assert.False(f.World.Linecast(Vector3.Zero, new Vector3(0f, 0f, 8f), out _, ~(1 << 4)));
    }

    [Fact]
    public void MeshGroundIsSolidFromAboveOnlyAndHasNoHolesAtSharedEdges()
    {
        using var f = new PhysicsFixture();
        var ground = f.Host.CreateObject("Terrain");
        ground.Transform.Position = new Vector3(0f, 1f, 0f);
        ground.AddComponent<MeshCollider>(m => m.Mesh = Grid(10, 2f));

        // Vertices lie on even coordinates, so of these 21 × 21 rays those with two even numbers
        // strike a vertex, those with one odd number a cell edge, and those with two odd numbers
        // the middle of a cell's diagonal. A gap at any shared edge shows up as a miss.
        int misses = 0;
        for (int x = -10; x <= 10; x++)
        {
            for (int z = -10; z <= 10; z++)
            {
                // Straight down through grid vertices and along grid lines.
                if (!f.World.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out var hit, 10f) || MathF.Abs(hit.Point.Y - 1f) > 1e-3f)
                {
                    misses++;
                }
            }
        }

        Assert.Equal(0, misses);
        Assert.True(f.World.Raycast(new Vector3(0.3f, 5f, 0.7f), -Vector3.UnitY, out var top));
        Assert.Equal(1f, top.Normal.Y, 4);
        Assert.Equal("Terrain", top.Collider.Name);
        // From below the ray meets only back faces and must pass through.
        Assert.False(f.World.Raycast(new Vector3(0.3f, -5f, 0.7f), Vector3.UnitY, out _));
    }

    [Fact]
    public void OneMeshUnderSeveralPosesCollidesWhereEachOneStands()
    {
        // Both grounds use the same Mesh object in separate worlds, so a pose stored with the
        // shared mesh would show up in the other world's hit.
        var mesh = Grid(2, 1f);
        using var first = new PhysicsFixture();
        using var second = new PhysicsFixture();
        var low = first.Host.CreateObject("Low");
        low.AddComponent<MeshCollider>(m => m.Mesh = mesh);
        var high = second.Host.CreateObject("High");
        high.Transform.Position = new Vector3(0f, 3f, 0f);
        high.AddComponent<MeshCollider>(m => m.Mesh = mesh);

        Assert.True(first.World.Raycast(new Vector3(0.5f, 10f, 0.5f), -Vector3.UnitY, out var lowHit, 20f));
        Assert.True(second.World.Raycast(new Vector3(0.5f, 10f, 0.5f), -Vector3.UnitY, out var highHit, 20f));
        Assert.Equal(0f, lowHit.Point.Y, 3);
        Assert.Equal(3f, highHit.Point.Y, 3);

        // Moved and synced, the first ground collides at its new height.
        low.Transform.Position = new Vector3(0f, -2f, 0f);
        // No frame runs in this test, so the moved transform is handed to the world by this call.
        first.World.SyncTransforms();
        Assert.True(first.World.Raycast(new Vector3(0.5f, 10f, 0.5f), -Vector3.UnitY, out var movedHit, 20f));
        Assert.Equal(-2f, movedHit.Point.Y, 3);
    }

    [Fact]
    public void ABoxLandsOnMeshGround()
    {
        using var f = new PhysicsFixture();
        var ground = f.Host.CreateObject("Terrain");
        ground.AddComponent<MeshCollider>(m => m.Mesh = Grid(10, 2f));
        var box = f.Box("Box", new Vector3(0.3f, 2f, 0.2f), Vector3.One);

        f.Seconds(2f);

        // The box starts with its base at 1.5 and comes to rest with its centre half a metre above
        // the mesh.
        Assert.Equal(0.5f, box.Position.Y, 1);
    }

    /// <summary>A flat square grid of (2n)² cells of <paramref name="cell"/> metres, facing up.</summary>
    private static Mesh Grid(int n, float cell)
    {
        // There is one more vertex than cells along each side. Grid(2, 1) has 5 × 5 vertices from
        // −2 to 2 and 4 × 4 cells.
        int side = 2 * n + 1;
        var vertices = new Vector3[side * side];
        for (int i = 0; i < side; i++)
        {
            for (int j = 0; j < side; j++)
            {
                vertices[i * side + j] = new Vector3((j - n) * cell, 0f, (i - n) * cell);
            }
        }

        var indices = new List<int>();
        for (int i = 0; i < side - 1; i++)
        {
            for (int j = 0; j < side - 1; j++)
            {
                // b is the next vertex along +X, c the next along +Z and d the opposite corner, so
                // both triangles share the diagonal a to d. For a, b, d the product is (1, 0, 0) ×
                // (1, 0, 1) = (0, −1, 0).
                int a = i * side + j, b = a + 1, c = a + side, d = c + 1;
                // Front faces have (B − A) × (C − A) pointing down, into the ground (engine winding).
                indices.AddRange([a, b, d, a, d, c]);
            }
        }

        var up = Enumerable.Repeat(Vector3.UnitY, vertices.Length).ToArray();
        return new Mesh("Grid", vertices, up, new Vector2[vertices.Length], [.. indices]);
    }
}
