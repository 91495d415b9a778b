using System.Numerics;
using EngineColor = CargoRun.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// The engine's left-handed frame into raylib's right-handed one: z is mirrored. Matrices are
/// composed the System.Numerics way and transposed into raylib's layout at the call.
/// </summary>
internal static class RaylibConvert
{
    /// <summary>Applied after an engine world matrix: z → −z.</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine local-to-world matrix as raylib's model matrix.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * MirrorZ);

    public static RlColor ToRaylib(EngineColor c) => new(c.R, c.G, c.B, c.A);

    public static Vector3 ToVector3(EngineColor c, float scale = 1f) =>
        new(c.R / 255f * scale, c.G / 255f * scale, c.B / 255f * scale);

    public static Vector4 ToVector4(EngineColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
