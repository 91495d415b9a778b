using System.Numerics;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// Baked shade for props standing on the ground, as vertex colours: darker near the foot (where
/// the ground hides the sky and bounces less light) and on faces turned down, times a tint that
/// varies one copy of a prop from the next. Light enough to bake when a scene is built.
/// </summary>
public static class VertexShading
{
    /// <summary>Height above the foot at which the ground's occlusion has gone, metres.</summary>
    public const float ContactHeight = 1.2f;

    /// <summary>Shade right at the foot.</summary>
    public const float FootShade = 0.58f;

    /// <summary>Shade of a face turned straight down (the sky hidden).</summary>
    public const float UndersideShade = 0.72f;

    /// <summary>The shade at a point <paramref name="height"/> metres above the foot whose normal has
    /// upward component <paramref name="normalUp"/> (−1..1).</summary>
    public static float ShadeAt(float height, float normalUp)
    {
        float t = Math.Clamp(height / ContactHeight, 0f, 1f);
        float contact = FootShade + (1f - FootShade) * t * t * (3f - 2f * t);
        float sky = UndersideShade + (1f - UndersideShade) * (Math.Clamp(normalUp, -1f, 1f) * 0.5f + 0.5f);
        return contact * sky;
    }

    /// <summary>A copy of <paramref name="mesh"/> (sharing its geometry, its coarser builds shaded
    /// too) whose vertex colours hold the shade, with the mesh placed by <paramref name="toFoot"/> in
    /// a frame whose origin is the prop's foot and +Y up, times <paramref name="tint"/>.</summary>
    public static Mesh Shaded(Mesh mesh, Matrix4x4 toFoot, Color tint)
    {
        var colors = new Color[mesh.Vertices.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            var p = Vector3.Transform(mesh.Vertices[i], toFoot);
            var n = Vector3.TransformNormal(mesh.Normals[i], toFoot);
            float up = n.LengthSquared() > 1e-12f ? n.Y / n.Length() : 0f;
            float s = ShadeAt(p.Y, up);
            colors[i] = new Color(Scale(tint.R, s), Scale(tint.G, s), Scale(tint.B, s), tint.A);
        }

        return new Mesh(mesh.Name, mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Indices, colors)
        {
            LowDetail = mesh.LowDetail is null ? null : Shaded(mesh.LowDetail, toFoot, tint),
            LowDetailError = mesh.LowDetailError,
        };
    }

    private static byte Scale(byte channel, float shade) => (byte)Math.Clamp(MathF.Round(channel * shade), 0f, 255f);
}
