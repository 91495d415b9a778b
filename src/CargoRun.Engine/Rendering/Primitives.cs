using System.Numerics;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// Unit primitives built in code and shared, all centred on the origin: a box of side 1, a sphere
/// of diameter 1, a cylinder and a cone of diameter 1 and height 1 along Y (the cone's tip up), a
/// capsule of diameter 1 and height 2 along Y, a 1 x 1 plane in XZ facing +Y and a 1 x 1 quad in
/// XY facing +Z (billboards turned to the camera). The round ones carry coarser builds
/// (<see cref="Mesh.LowDetail"/>, and its own) for when they are small on screen.
/// </summary>
public static class Primitives
{
    /// <summary>Segments round and rings from pole to pole of each round primitive's builds, finest
    /// first; each coarser one is drawn where the last is small on screen.</summary>
    private static readonly (int Segments, int Rings)[] Detail = [(24, 16), (12, 8), (8, 6)];

    private static readonly Lazy<Mesh> BoxMesh = new(BuildBox);
    private static readonly Lazy<Mesh> PlaneMesh = new(BuildPlane);
    private static readonly Lazy<Mesh> QuadMesh = new(BuildQuad);
    private static readonly Lazy<Mesh> SphereMesh = new(() => Round("Sphere", (name, d, low, error) => BuildCapsule(name, 0f, d, low, error)));
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => Round("Capsule", (name, d, low, error) => BuildCapsule(name, 1f, d, low, error)));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => Round("Cylinder", (name, d, low, error) => BuildCylinder(name, 0.5f, d.Segments, low, error)));
    private static readonly Lazy<Mesh> ConeMesh = new(() => Round("Cone", (name, d, low, error) => BuildCylinder(name, 0f, d.Segments, low, error)));

    /// <summary>A 1 m cube centred on the origin.</summary>
    public static Mesh Box => BoxMesh.Value;

    /// <summary>A 1 x 1 m square facing +Y, centred on the origin.</summary>
    public static Mesh Plane => PlaneMesh.Value;

    /// <summary>A 1 x 1 m square in the XY plane facing +Z, centred on the origin.</summary>
    public static Mesh Quad => QuadMesh.Value;

    /// <summary>A sphere 1 m across, centred on the origin.</summary>
    public static Mesh Sphere => SphereMesh.Value;

    /// <summary>A capsule along Y, 2 m high and 1 m across, centred on the origin.</summary>
    public static Mesh Capsule => CapsuleMesh.Value;

    /// <summary>A cylinder along Y, 1 m high and 1 m across, both ends closed.</summary>
    public static Mesh Cylinder => CylinderMesh.Value;

    /// <summary>A cone along Y, 1 m high on a base 1 m across.</summary>
    public static Mesh Cone => ConeMesh.Value;

    /// <summary>The chain of builds of one round primitive, coarsest first so each can carry the
    /// next coarser one and how far that strays from the true surface (radius 0.5): the larger of
    /// the sagittas of its segments and of its rings.</summary>
    private static Mesh Round(string name, Func<string, (int Segments, int Rings), Mesh?, float, Mesh> build)
    {
        Mesh? coarser = null;
        float error = 0f;
        for (int i = Detail.Length - 1; i >= 0; i--)
        {
            var d = Detail[i];
            coarser = build(i == 0 ? name : $"{name} (coarse {i})", d, coarser, error);
            error = 0.5f * (1f - MathF.Cos(MathF.PI / Math.Min(d.Segments, 2 * d.Rings)));
        }

        return coarser!;
    }

    private static Mesh BuildBox()
    {
        var b = new MeshBuilder();
        Vector3[] faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faceNormals)
        {
            // Two axes spanning the face, chosen so (u × v) points along n.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
            var v = Vector3.Cross(n, u);
            AddQuad(b, n * 0.5f, u * 0.5f, v * 0.5f, n);
        }

        return b.Build("Box");
    }

    private static Mesh BuildPlane()
    {
        var b = new MeshBuilder();
        AddQuad(b, Vector3.Zero, Vector3.UnitX * 0.5f, -Vector3.UnitZ * 0.5f, Vector3.UnitY);
        return b.Build("Plane");
    }

    private static Mesh BuildQuad()
    {
        var b = new MeshBuilder();
        AddQuad(b, Vector3.Zero, -Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, Vector3.UnitZ);
        return b.Build("Quad");
    }

    /// <summary>Adds the quad centre ± u ± v with UV (0, 0) at centre − u + v (top left seen from the front).</summary>
    private static void AddQuad(MeshBuilder b, Vector3 centre, Vector3 u, Vector3 v, Vector3 normal)
    {
        int a = b.AddVertex(centre - u - v, normal, new Vector2(0, 1));
        int c = b.AddVertex(centre + u - v, normal, new Vector2(1, 1));
        int d = b.AddVertex(centre + u + v, normal, new Vector2(1, 0));
        int e = b.AddVertex(centre - u + v, normal, new Vector2(0, 0));
        b.AddQuad(a, c, d, e);
    }

    /// <summary>A sphere of radius 0.5 split at the equator and stretched by <paramref name="middle"/> along Y.</summary>
    private static Mesh BuildCapsule(string name, float middle, (int Segments, int Rings) detail, Mesh? lowDetail, float lowDetailError)
    {
        var (segments, rings) = detail;
        var b = new MeshBuilder();
        int half = rings / 2;
        // Rows from the top pole to the bottom one; the equator row is doubled when stretched.
        var rowStart = new List<int>();
        for (int ring = 0; ring <= rings; ring++)
        {
            float theta = ring * MathF.PI / rings;
            int copies = middle > 0f && ring == half ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                float shift = ring < half || (ring == half && copy == 0) ? middle * 0.5f : -middle * 0.5f;
                rowStart.Add(b.VertexCount);
                for (int s = 0; s <= segments; s++)
                {
                    float phi = s * 2f * MathF.PI / segments;
                    var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    float v = (0.5f - (n.Y * 0.5f + shift)) / (1f + middle);
                    b.AddVertex(n * 0.5f + new Vector3(0f, shift, 0f), n, new Vector2(s / (float)segments, v));
                }
            }
        }

        for (int row = 0; row + 1 < rowStart.Count; row++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = rowStart[row] + s, c = rowStart[row + 1] + s;
                b.AddQuad(a, a + 1, c + 1, c);
            }
        }

        return b.Build(name, lowDetail, lowDetailError);
    }

    /// <summary>A cylinder (top radius 0.5) or a cone (top radius 0) of height 1 with both ends closed.</summary>
    private static Mesh BuildCylinder(string name, float topRadius, int segments, Mesh? lowDetail, float lowDetailError)
    {
        const float bottomRadius = 0.5f;
        var b = new MeshBuilder();
        float slope = bottomRadius - topRadius;
        for (int s = 0; s < segments; s++)
        {
            float phi0 = s * 2f * MathF.PI / segments, phi1 = (s + 1) * 2f * MathF.PI / segments;
            var d0 = new Vector3(MathF.Cos(phi0), 0f, MathF.Sin(phi0));
            var d1 = new Vector3(MathF.Cos(phi1), 0f, MathF.Sin(phi1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0f, slope, 0f));
            var n1 = Vector3.Normalize(d1 + new Vector3(0f, slope, 0f));
            float u0 = s / (float)segments, u1 = (s + 1) / (float)segments;
            int a = b.AddVertex(d0 * bottomRadius - Vector3.UnitY * 0.5f, n0, new Vector2(u0, 1));
            int c = b.AddVertex(d1 * bottomRadius - Vector3.UnitY * 0.5f, n1, new Vector2(u1, 1));
            int d = b.AddVertex(d1 * topRadius + Vector3.UnitY * 0.5f, n1, new Vector2(u1, 0));
            int e = b.AddVertex(d0 * topRadius + Vector3.UnitY * 0.5f, n0, new Vector2(u0, 0));
            b.AddQuad(a, c, d, e);
        }

        AddDisc(b, -0.5f, bottomRadius, -Vector3.UnitY, segments);
        if (topRadius > 0f)
        {
            AddDisc(b, 0.5f, topRadius, Vector3.UnitY, segments);
        }

        return b.Build(name, lowDetail, lowDetailError);
    }

    private static void AddDisc(MeshBuilder b, float y, float radius, Vector3 normal, int segments)
    {
        int centre = b.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float phi = s * 2f * MathF.PI / segments;
            var d = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            b.AddVertex(d * radius + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + d.X * 0.5f, 0.5f - d.Z * 0.5f));
        }

        for (int s = 0; s < segments; s++)
        {
            b.AddTriangle(centre, first + s, first + s + 1);
        }
    }
}
