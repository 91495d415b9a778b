using System.Numerics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// The shapes of the scattered trees and rocks and the fences' boards, each one merged mesh per
/// material, built once and shared by every level, so that props of one shape are drawn as one
/// instanced batch. Each carries coarser builds from its round primitives' own, for the distance.
/// </summary>
internal static class PropMeshes
{
    /// <summary>The props are built from their primitives' second build on: faceted as the rest of
    /// the low-poly world, and a fraction of the finest build's triangles, which a software
    /// rasterizer pays for on every one of some hundred trees a frame.</summary>
    private const int FirstLevel = 1;

    // One trunk per kind whatever the crown, so the trunks of a kind stay one batch.
    private static readonly Lazy<Mesh> PineTrunkMesh = new(() => Merge("Pine trunk", [Trunk(0.45f, 2.6f)]));
    private static readonly Lazy<Mesh> OakTrunkMesh = new(() => Merge("Oak trunk", [Trunk(0.55f, 3.4f)]));

    private static readonly Lazy<(Mesh Trunk, Mesh Crown)[]> PineMeshes = new(() =>
    [
        Tree("Pine 0", PineTrunk, [(Primitives.Cone, Place(0f, 5.4f, 0f, 3.6f, 7.5f, 3.6f))]),
        Tree("Pine 1", PineTrunk,
        [
            (Primitives.Cone, Place(0f, 3.6f, 0f, 4.2f, 3.6f, 4.2f)),
            (Primitives.Cone, Place(0f, 5.5f, 0f, 3.2f, 3.2f, 3.2f)),
            (Primitives.Cone, Place(0f, 7.3f, 0f, 2.1f, 2.8f, 2.1f)),
        ]),
        Tree("Pine 2", PineTrunk,
        [
            (Primitives.Cone, Place(0f, 5.8f, 0f, 2.6f, 9f, 2.6f)),
            (Primitives.Cylinder, Place(0f, 1.6f, 0f, 2.7f, 0.25f, 2.7f)),
        ]),
    ]);

    private static readonly Lazy<(Mesh Trunk, Mesh Crown)[]> OakMeshes = new(() =>
    [
        Tree("Oak 0", OakTrunk, [(Primitives.Sphere, Place(0f, 5f, 0f, 5.2f, 4.4f, 5.2f))]),
        Tree("Oak 1", OakTrunk,
        [
            (Primitives.Sphere, Place(0f, 5.1f, 0f, 4.2f, 3.8f, 4.2f)),
            (Primitives.Sphere, Place(1.5f, 4.5f, 0.6f, 3.2f, 2.8f, 3.2f)),
            (Primitives.Sphere, Place(-1.3f, 4.7f, -0.6f, 3f, 2.7f, 3f)),
            (Primitives.Sphere, Place(0.2f, 6.6f, -0.3f, 2.6f, 2.3f, 2.6f)),
        ]),
        Tree("Oak 2", OakTrunk, [(Primitives.Sphere, Place(0f, 6.2f, 0f, 3f, 7.6f, 3f))]),
    ]);

    private static readonly Lazy<Mesh[]> RockMeshes = new(() =>
    [
        Merge("Rock 0", [(Primitives.Sphere, Place(0f, 0.25f, 0f, 1.7f, 1.1f, 1.3f))]),
        Merge("Rock 1",
        [
            (Primitives.Sphere, Place(-0.2f, 0.25f, 0f, 1.5f, 1f, 1.2f)),
            (Primitives.Sphere, Place(0.75f, 0.12f, 0.45f, 0.9f, 0.7f, 0.8f)),
        ]),
        Merge("Rock 2",
        [
            (Primitives.Sphere, Place(0f, 0.15f, 0f, 2f, 0.7f, 1.4f)),
            (Primitives.Sphere, Place(-0.85f, 0.1f, -0.45f, 0.6f, 0.5f, 0.6f)),
            (Primitives.Sphere, Place(0.7f, 0.05f, 0.55f, 0.45f, 0.35f, 0.5f)),
        ]),
    ]);

    private static readonly Lazy<Mesh> PicketMesh = new(BuildPickets);

    /// <summary>Trunk and crown of pine shape <paramref name="shape"/>.</summary>
    public static (Mesh Trunk, Mesh Crown) Pine(int shape) => PineMeshes.Value[shape];

    public static (Mesh Trunk, Mesh Crown) Oak(int shape) => OakMeshes.Value[shape];

    public static Mesh Rock(int shape) => RockMeshes.Value[shape];

    /// <summary>Nominal length of a fence's board row, which a section scales along its rails.</summary>
    public const float PicketRowLength = 2.85f;

    /// <summary>A row of pointed boards along +Z from the origin, <see cref="PicketRowLength"/> long, 1.1 m high.</summary>
    public static Mesh Pickets => PicketMesh.Value;

    private static Mesh PineTrunk => PineTrunkMesh.Value;

    private static Mesh OakTrunk => OakTrunkMesh.Value;

    private static (Mesh Trunk, Mesh Crown) Tree(string name, Mesh trunk, (Mesh, Matrix4x4)[] crown) => (trunk, Merge(name + " crown", crown));

    private static (Mesh, Matrix4x4) Trunk(float thickness, float height) =>
        (Primitives.Cylinder, Place(0f, height * 0.5f - 0.1f, 0f, thickness, height, thickness));

    private static Matrix4x4 Place(float x, float y, float z, float sx, float sy, float sz) =>
        Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>Board count, width and thickness of a picket row, and how far a board's point stands above it.</summary>
    private const int PicketBoards = 11;
    private const float PicketWidth = 0.11f;
    private const float PicketThickness = 0.03f;
    private const float PicketPoint = 0.057f;

    /// <summary>The boards as boxes with pointed tops, carrying two coarser builds: each board as a
    /// flat outline on both faces (what a board's thickness adds is too thin to see beyond a few
    /// metres), then the whole row as one panel (the gaps between boards close up far away). A
    /// picket fence runs along much of a yard, some fifty sections in view at once.</summary>
    private static Mesh BuildPickets()
    {
        var outlines = new MeshBuilder();
        var panel = new MeshBuilder();
        PicketFaces(panel, PicketRowLength * 0.5f, PicketRowLength, 0f);
        for (int i = 0; i < PicketBoards; i++)
        {
            PicketFaces(outlines, (i + 0.5f) * PicketRowLength / PicketBoards, PicketWidth, PicketPoint);
        }

        float gap = PicketRowLength / PicketBoards - PicketWidth;
        var coarse = outlines.Build("Pickets (coarse 1)", panel.Build("Pickets (coarse 2)"), gap + PicketPoint);
        var parts = new PartsMesh();
        for (int i = 0; i < PicketBoards; i++)
        {
            float z = (i + 0.5f) * PicketRowLength / PicketBoards;
            parts.AddBox(new Vector3(0f, 0.5f, z), new Vector3(PicketThickness, 1f, PicketWidth), 0f);
            // The pointed top: the board's end turned a quarter about its face's normal.
            parts.AddBox(Matrix4x4.CreateScale(PicketThickness, 0.08f, 0.08f) * Matrix4x4.CreateRotationX(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0f, 1f, z));
        }

        return parts.Build("Pickets", coarse, PicketThickness * 0.5f);
    }

    /// <summary>A board's outline on both its faces: <paramref name="width"/> wide round
    /// <paramref name="z"/>, 1 m high, a point <paramref name="point"/> above the middle of its top.</summary>
    private static void PicketFaces(MeshBuilder builder, float z, float width, float point)
    {
        foreach (float side in new[] { 1f, -1f })
        {
            var normal = new Vector3(side, 0f, 0f);
            float x = side * PicketThickness * 0.5f;
            float half = width * 0.5f;
            int a = builder.AddVertex(new Vector3(x, 0f, z - half), normal, new Vector2(0f, 0f));
            int b = builder.AddVertex(new Vector3(x, 0f, z + half), normal, new Vector2(1f, 0f));
            int c = builder.AddVertex(new Vector3(x, 1f, z + half), normal, new Vector2(1f, 1f));
            int d = builder.AddVertex(new Vector3(x, 1f, z - half), normal, new Vector2(0f, 1f));
            builder.AddQuad(a, b, c, d);
            if (point > 0f)
            {
                int top = builder.AddVertex(new Vector3(x, 1f + point, z), normal, new Vector2(0.5f, 1f));
                builder.AddTriangle(d, c, top);
            }
        }
    }

    /// <summary>One mesh of the given primitives, each placed by its matrix, with a chain of
    /// coarser builds made from the primitives' own coarser builds.</summary>
    private static Mesh Merge(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 Place)> parts)
    {
        int depth = 1;
        foreach (var (mesh, _) in parts)
        {
            depth = Math.Max(depth, Chain(mesh).Count);
        }

        Mesh? coarser = null;
        for (int level = depth - 1; level >= FirstLevel; level--)
        {
            var builder = new MeshBuilder();
            float error = 0f;
            foreach (var (mesh, place) in parts)
            {
                var chain = Chain(mesh);
                var build = chain[Math.Min(level, chain.Count - 1)];
                Append(builder, build, place);
                float scale = MathF.Max(place.M11, MathF.Max(place.M22, place.M33));
                error = MathF.Max(error, build.LowDetail is null ? 0f : build.LowDetailError * scale);
            }

            coarser = builder.Build(level == FirstLevel ? name : $"{name} (coarse {level})", coarser, error);
        }

        return coarser!;
    }

    private static List<Mesh> Chain(Mesh mesh)
    {
        var chain = new List<Mesh>();
        for (Mesh? m = mesh; m is not null; m = m.LowDetail)
        {
            chain.Add(m);
        }

        return chain;
    }

    private static void Append(MeshBuilder builder, Mesh mesh, Matrix4x4 place)
    {
        int first = builder.VertexCount;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var n = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], InverseTransposeScale(place)));
            builder.AddVertex(Vector3.Transform(mesh.Vertices[i], place), n, mesh.Uvs[i]);
        }

        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            builder.AddTriangle(first + mesh.Indices[i], first + mesh.Indices[i + 1], first + mesh.Indices[i + 2]);
        }
    }

    /// <summary>Normals of a scaled shape follow the inverse of its (axis-aligned) scale.</summary>
    private static Matrix4x4 InverseTransposeScale(Matrix4x4 place) =>
        Matrix4x4.CreateScale(1f / place.M11, 1f / place.M22, 1f / place.M33);
}
