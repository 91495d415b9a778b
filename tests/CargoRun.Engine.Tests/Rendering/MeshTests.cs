/*
 * Checks the geometry of generated meshes: built-in primitives, height fields with their coarse
 * builds, and road ribbons whole or in pieces. Two helpers carry most of the proof.
 * AssertWoundForNormals tests each triangle's winding against its normals, and SurfaceHeight
 * measures a mesh independently, so that HeightAt and the reported errors are compared with real
 * triangles. Random sample points use fixed seeds, so a failure repeats on the next run.
 */
using System.Numerics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string, Vector3> PrimitiveSizes => new()
    {
        { "Box", new Vector3(1, 1, 1) },
        { "Sphere", new Vector3(1, 1, 1) },
        { "Cylinder", new Vector3(1, 1, 1) },
        { "Cone", new Vector3(1, 1, 1) },
        { "Capsule", new Vector3(1, 2, 1) },
        { "Plane", new Vector3(1, 0, 1) },
        { "Quad", new Vector3(1, 1, 0) },
    };

    /// <summary>
    /// Any name not listed yields the quad, so a new row in PrimitiveSizes needs its own arm here.
    /// </summary>
    private static Mesh Primitive(string name) => name switch
    {
        "Box" => Primitives.Box,
        "Sphere" => Primitives.Sphere,
        "Cylinder" => Primitives.Cylinder,
        "Cone" => Primitives.Cone,
        "Capsule" => Primitives.Capsule,
        "Plane" => Primitives.Plane,
        _ => Primitives.Quad,
    };

    [Theory]
    [MemberData(nameof(PrimitiveSizes))]
    public void Primitives_are_centred_with_their_documented_size_and_every_face_wound_for_its_normal(string name, Vector3 size)
    {
        var mesh = Primitive(name);
        var (min, max) = mesh.Bounds;
        Assert.Equal(size, max - min, new Vector3Comparer(1e-4f));
        Assert.Equal(Vector3.Zero, (min + max) * 0.5f, new Vector3Comparer(1e-4f));
        AssertWoundForNormals(mesh);
        if (mesh.LowDetail is { } coarse)
        {
            // Drawn in its place when small: the same box (culling and batching use the full mesh's), fewer triangles.
            Assert.Equal(mesh.Bounds.Min, coarse.Bounds.Min, new Vector3Comparer(1e-4f));
            Assert.Equal(mesh.Bounds.Max, coarse.Bounds.Max, new Vector3Comparer(1e-4f));
            // Both counts are three per triangle, so comparing index lengths compares triangle
            // counts.
            Assert.True(coarse.Indices.Length <= mesh.Indices.Length / 2, $"{coarse.Name}: {coarse.Indices.Length / 3} triangles");
            AssertWoundForNormals(coarse);
        }
    }

    [Fact]
    public void Closed_primitives_face_outwards()
    {
        Mesh[] round = [Primitives.Sphere, Primitives.Cylinder, Primitives.Cone, Primitives.Capsule];
        // The plane and quad are left out: they are flat through the origin, so they have no
        // outside. Each round shape must have a low-detail build, or the loop fails on null.
        foreach (var mesh in round.Concat(round.Select(m => m.LowDetail!)).Append(Primitives.Box))
        {
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
                // The winding makes the cross product point inwards, hence the minus. These shapes
                // surround the origin, so an outward face has a positive dot product with its own
                // centroid.
                var front = -Vector3.Cross(b - a, c - a);
                Assert.True(Vector3.Dot(front, (a + b + c) / 3f) > 0f, $"{mesh.Name}: triangle {i / 3} faces inwards");
            }
        }
    }

    [Fact]
    public void Height_field_heights_match_the_mesh_surface_between_samples()
    {
        var field = new HeightField(9, 7, 2.5f, new Vector3(-10, 3, -5));
        field.Fill((x, z) => MathF.Sin(x * 0.7f) * 2f + z * 0.3f);
        var mesh = field.BuildMesh("t");
        Assert.Equal(9 * 7, mesh.Vertices.Length);
        // 9 × 7 samples make 8 × 6 cells, each of two triangles with three indices: 288 in all.
        Assert.Equal(8 * 6 * 2 * 3, mesh.Indices.Length);
        AssertWoundForNormals(mesh);

        var random = new Random(4);
        for (int n = 0; n < 200; n++)
        {
            float x = -10 + (float)random.NextDouble() * field.SizeX, z = -5 + (float)random.NextDouble() * field.SizeZ;
            // HeightAt has to interpolate over the same two triangles per cell as the mesh. A
            // bilinear blend would agree at the samples but drift between them.
            Assert.Equal(SurfaceHeight(mesh, x, z), field.HeightAt(x, z), 3);
        }

        // Outside the grid the nearest edge holds.
        Assert.Equal(field.HeightAt(-10, 0), field.HeightAt(-50, 0), 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Coarse_height_field_builds_keep_the_block_border_and_know_how_far_they_stray(bool flat)
    {
        var field = new HeightField(25, 21, 2f, new Vector3(-20, 1, -8));
        // The flat case is a plane, which a coarse build can match exactly, so its error must be
        // near zero. The wavy case must report a real one.
        field.Fill((x, z) => flat ? 0.2f * x - 0.1f * z : MathF.Sin(x * 0.4f) * 3f + MathF.Cos(z * 0.3f));
        // A block inside the field, so its border runs beside neighbours' samples and normals.
        var farthest = field.BuildCoarseMesh("t4", 4, 4, 16, 12, 4);
        // The coarsest build comes first because each finer one is handed the next coarser as its
        // low detail: full, then step 2, then step 4.
        var far = field.BuildCoarseMesh("t2", 4, 4, 16, 12, 2, farthest);
        var full = field.BuildMesh("t", 4, 4, 16, 12, lowDetail: far);
        Assert.Same(far, full.LowDetail);
        Assert.Same(farthest, far.LowDetail);
        Assert.True(farthest.Indices.Length < full.Indices.Length / 4, $"{farthest.Indices.Length / 3} triangles");
        Assert.True(far.Indices.Length < full.Indices.Length / 2, $"{far.Indices.Length / 3} triangles");

        var random = new Random(7);
        foreach (var (coarse, error) in new[] { (far, full.LowDetailError), (farthest, far.LowDetailError) })
        {
            AssertWoundForNormals(coarse);
            // Along the border it is the full surface, so a neighbour of any build meets it without a crack.
            for (int n = 0; n < 100; n++)
            {
                // The remainder of n picks one side of the block. Samples 4 to 20 in x and 4 to 16
                // in z lie 2 m apart from (-20, -8), so the sides are x = -12 and 20, z = 0 and
                // 24.
                float t = (float)random.NextDouble();
                (float x, float z) = (n % 4) switch
                {
                    0 => (-12 + t * 32, -0f),
                    1 => (-12 + t * 32, 24f),
                    2 => (-12f, t * 24),
                    _ => (20f, t * 24),
                };
                Assert.Equal(field.HeightAt(x, z), SurfaceHeight(coarse, x, z), 3);
            }

            // Its error is the largest gap at the field's samples in the block.
            float worst = 0f;
            // Both ends are included: 12 cells have 13 sample rows, and 16 cells have 17 columns.
            for (int z = 4; z <= 16; z++)
            {
                for (int x = 4; x <= 20; x++)
                {
                    float wx = -20 + x * 2f, wz = -8 + z * 2f;
                    worst = MathF.Max(worst, MathF.Abs(SurfaceHeight(coarse, wx, wz) - field.HeightAt(wx, wz)));
                }
            }

            Assert.Equal(worst, error, 3);
            Assert.True(flat ? error < 1e-3f : error > 0.1f, $"{coarse.Name}: error {error}");
        }

        // The last build in the chain has nothing coarser to stray, so its error stays zero.
        Assert.Equal(0f, farthest.LowDetailError);
        // Step 3 is refused although it divides 12, and step 4 is refused because it does not
        // divide 10.
        Assert.Throws<ArgumentException>(() => field.BuildCoarseMesh("odd", 0, 0, 12, 12, 3));
        Assert.Throws<ArgumentException>(() => field.BuildCoarseMesh("uneven", 0, 0, 10, 12, 4));
    }

    [Fact]
    public void A_road_ribbon_has_its_width_across_the_path_and_v_counts_metres_along_it()
    {
        Vector3[] path = [new(0, 0, 0), new(0, 0, 10), new(10, 0, 20)];
        var road = RoadMesh.Build("r", path, width: 6f, uvMetres: 5f, lift: 0.1f);
        Assert.Equal(6, road.Vertices.Length);
        AssertWoundForNormals(road);
        // Looking along +Z, the left edge is at −X and u = 0.
        Assert.Equal(new Vector3(-3, 0.1f, 0), road.Vertices[0], new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(3, 0.1f, 0), road.Vertices[1], new Vector3Comparer(1e-4f));
        Assert.Equal((0f, 1f), (road.Uvs[0].X, road.Uvs[1].X));
        // V is the distance along the path over uvMetres: 10 m / 5 = 2 at the second point, then
        // √200 ≈ 14.14 m more adds 2.83. Each path point has two vertices, so the third starts at
        // index 4.
        Assert.Equal(2f, road.Uvs[2].Y, 4);
        Assert.Equal(2f + MathF.Sqrt(200) / 5f, road.Uvs[4].Y, 4);
        Assert.Equal(6f, Vector3.Distance(road.Vertices[4], road.Vertices[5]), 4);
        Assert.All(road.Normals, n => Assert.True(n.Y > 0.99f));
        Assert.Throws<ArgumentException>(() => RoadMesh.Build("short", [Vector3.Zero], 4f));
    }

    [Fact]
    public void A_road_cut_into_pieces_is_the_whole_ribbon_with_pieces_meeting_edge_to_edge()
    {
        var path = Enumerable.Range(0, 26).Select(i => new Vector3(MathF.Sin(i * 0.2f) * 8f, i * 0.1f, i * 4f)).ToArray();
        var whole = RoadMesh.Build("r", path, width: 6f, uvMetres: 10f, lift: 0.05f);
        var pieces = RoadMesh.BuildPieces("r", path, width: 6f, pieceLength: 30f, uvMetres: 10f, lift: 0.05f);

        Assert.True(pieces.Count >= 3);
        Assert.Equal(whole.Indices.Length, pieces.Sum(p => p.Indices.Length));
        // Consecutive pieces share their joining row: vertices and texture coordinates alike.
        int row = 0;
        foreach (var piece in pieces)
        {
            for (int k = 0; k < piece.Vertices.Length; k++)
            {
                // Row is the path point where this piece starts, and each point owns two vertices
                // in the whole ribbon.
                Assert.Equal(whole.Vertices[row * 2 + k], piece.Vertices[k], new Vector3Comparer(1e-4f));
                Assert.Equal(whole.Uvs[row * 2 + k].Y, piece.Uvs[k].Y, 4);
            }

            AssertWoundForNormals(piece);
            // One row less than the piece holds, because its last row is the next piece's first.
            // After the final piece this leaves the index of the last path point.
            row += piece.Vertices.Length / 2 - 1;
        }

        Assert.Equal(path.Length - 1, row);
        // At 10 m per unit this is 30 to 35 m: a piece ends on a path point, and the points are a
        // little over 4 m apart, so it may overshoot 30 m. The last piece takes what remains.
        Assert.All(pieces.SkipLast(1), p => Assert.InRange(p.Uvs[^1].Y - p.Uvs[0].Y, 3f, 3.5f));
    }

    /// <summary>Every triangle's (B − A) × (C − A) points away from the side its normals face, as the backends expect.</summary>
    private static void AssertWoundForNormals(Mesh mesh)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int ia = mesh.Indices[i], ib = mesh.Indices[i + 1], ic = mesh.Indices[i + 2];
            var cross = Vector3.Cross(mesh.Vertices[ib] - mesh.Vertices[ia], mesh.Vertices[ic] - mesh.Vertices[ia]);
            // Only the sign of the dot product counts, so the sum of the three normals need not be
            // normalised. A triangle without area gives zero and fails too.
            var normal = mesh.Normals[ia] + mesh.Normals[ib] + mesh.Normals[ic];
            Assert.True(Vector3.Dot(cross, normal) < 0f, $"{mesh.Name}: triangle {i / 3} is wound the wrong way");
        }
    }

    /// <summary>The height where a vertical line meets the mesh.</summary>
    private static float SurfaceHeight(Mesh mesh, float x, float z)
    {
        // Scans the triangles in order and returns the height from the first one that covers the
        // point seen from above, using barycentric weights in the XZ plane. It suits surfaces with
        // one height per point.
        var p = new Vector2(x, z);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            var (a2, b2, c2) = (new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z));
            // Twice the signed area of the flattened triangle. Dividing by it makes the weights
            // independent of the winding and sum to 1.
            float d = (b2.Y - c2.Y) * (a2.X - c2.X) + (c2.X - b2.X) * (a2.Y - c2.Y);
            float wa = ((b2.Y - c2.Y) * (p.X - c2.X) + (c2.X - b2.X) * (p.Y - c2.Y)) / d;
            float wb = ((c2.Y - a2.Y) * (p.X - c2.X) + (a2.X - c2.X) * (p.Y - c2.Y)) / d;
            float wc = 1f - wa - wb;
            // The small slack keeps a point on a shared edge from slipping between both triangles
            // through rounding.
            if (wa >= -1e-5f && wb >= -1e-5f && wc >= -1e-5f)
            {
                return wa * a.Y + wb * b.Y + wc * c.Y;
            }
        }

        throw new InvalidOperationException($"({x}, {z}) is off the mesh");
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so a
        /// constant is the simple choice that holds.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
