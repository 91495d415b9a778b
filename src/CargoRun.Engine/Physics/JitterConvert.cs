using System.Numerics;
using Jitter2.LinearMath;

namespace CargoRun.Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter2's maths types. Both use the same
/// component order and rotation formulas, so these are plain copies.</summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
