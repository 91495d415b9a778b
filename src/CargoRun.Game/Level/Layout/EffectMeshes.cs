using System.Numerics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// Shapes the scenery effects are drawn with, built once and shared: a quad seen from both sides
/// (flares and signs turned either way), open cones (a lamp's beam, narrow end up; a sunbeam,
/// barely narrowing; v from the top to the rim) and an open cylinder seen from inside (a curtain of rain round the viewer). All of
/// size 1, centred on the origin, along Y.
/// </summary>
internal static class EffectMeshes
{
    private const int Segments = 20;

    private static readonly Lazy<Mesh> TwoSidedQuadMesh = new(BuildTwoSidedQuad);
    private static readonly Lazy<Mesh> BeamMesh = new(() => BuildTube("Beam", 0.04f, inward: false));
    private static readonly Lazy<Mesh> ShaftMesh = new(() => BuildTube("Shaft", 0.35f, inward: false));
    private static readonly Lazy<Mesh> CurtainMesh = new(() => BuildTube("Curtain", 0.5f, inward: true));

    public static Mesh TwoSidedQuad => TwoSidedQuadMesh.Value;

    public static Mesh Beam => BeamMesh.Value;

    public static Mesh Shaft => ShaftMesh.Value;

    public static Mesh Curtain => CurtainMesh.Value;

    private static Mesh BuildTwoSidedQuad()
    {
        var b = new MeshBuilder();
        foreach (float facing in new[] { 1f, -1f })
        {
            var n = new Vector3(0f, 0f, facing);
            // Seen from its own side each face runs left to right, top to bottom, in u and v.
            var right = new Vector3(-0.5f * facing, 0f, 0f);
            int a = b.AddVertex(-right - new Vector3(0f, 0.5f, 0f), n, new Vector2(0f, 1f));
            int c = b.AddVertex(right - new Vector3(0f, 0.5f, 0f), n, new Vector2(1f, 1f));
            int d = b.AddVertex(right + new Vector3(0f, 0.5f, 0f), n, new Vector2(1f, 0f));
            int e = b.AddVertex(-right + new Vector3(0f, 0.5f, 0f), n, new Vector2(0f, 0f));
            b.AddQuad(a, c, d, e);
        }

        return b.Build("TwoSidedQuad");
    }

    /// <summary>The side of a cylinder (top radius 0.5) or cone (top radius 0) without its ends.</summary>
    private static Mesh BuildTube(string name, float topRadius, bool inward)
    {
        const float bottomRadius = 0.5f;
        var b = new MeshBuilder();
        for (int s = 0; s < Segments; s++)
        {
            float phi0 = s * 2f * MathF.PI / Segments, phi1 = (s + 1) * 2f * MathF.PI / Segments;
            var d0 = new Vector3(MathF.Cos(phi0), 0f, MathF.Sin(phi0));
            var d1 = new Vector3(MathF.Cos(phi1), 0f, MathF.Sin(phi1));
            var n0 = inward ? -d0 : d0;
            var n1 = inward ? -d1 : d1;
            float u0 = s / (float)Segments, u1 = (s + 1) / (float)Segments;
            int a = b.AddVertex(d0 * bottomRadius - Vector3.UnitY * 0.5f, n0, new Vector2(u0, 1f));
            int c = b.AddVertex(d1 * bottomRadius - Vector3.UnitY * 0.5f, n1, new Vector2(u1, 1f));
            int d = b.AddVertex(d1 * topRadius + Vector3.UnitY * 0.5f, n1, new Vector2(u1, 0f));
            int e = b.AddVertex(d0 * topRadius + Vector3.UnitY * 0.5f, n0, new Vector2(u0, 0f));
            // The builder turns each triangle to face its normals, inward or outward.
            b.AddQuad(a, c, d, e);
        }

        return b.Build(name);
    }
}
