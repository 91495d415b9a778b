using System.Numerics;

namespace CargoRun.Game.Level.Layout;

/// <summary>A level rectangle the ground is flattened to (a yard or forecourt): centre on the plan, heading, half sizes across and along.</summary>
public readonly record struct Pad(Vector2 Centre, float Heading, float HalfWidth, float HalfLength, float Elevation)
{
    /// <summary>How far outside the rectangle a point is (0 inside), in metres.</summary>
    public float DistanceOutside(float x, float z)
    {
        var d = new Vector2(x, z) - Centre;
        float across = d.X * MathF.Cos(Heading) - d.Y * MathF.Sin(Heading);
        float along = d.X * MathF.Sin(Heading) + d.Y * MathF.Cos(Heading);
        float ox = MathF.Max(MathF.Abs(across) - HalfWidth, 0f), oz = MathF.Max(MathF.Abs(along) - HalfLength, 0f);
        return MathF.Sqrt(ox * ox + oz * oz);
    }
}
