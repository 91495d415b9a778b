using System.Numerics;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// A straight (curvature 0) or a circular bend of the road's ground plan, starting at
/// <see cref="Station"/>. Positions are (x, z); headings are yaw in radians (0 along +Z,
/// growing to the right); a positive curvature bends right.
/// </summary>
public readonly record struct PlanElement(float Station, float Length, Vector2 Start, float Heading, float Curvature)
{
    public float Radius => Curvature == 0f ? float.PositiveInfinity : 1f / MathF.Abs(Curvature);

    /// <summary>Position and heading <paramref name="along"/> metres into the element.</summary>
    public (Vector2 Position, float Heading) At(float along)
    {
        float heading = Heading + Curvature * along;
        if (MathF.Abs(Curvature) < 1e-7f)
        {
            return (Start + Direction(Heading) * along, heading);
        }

        // The integral of the direction (sin h, cos h) over a constant turn rate.
        var offset = new Vector2(MathF.Cos(Heading) - MathF.Cos(heading), MathF.Sin(heading) - MathF.Sin(Heading)) / Curvature;
        return (Start + offset, heading);
    }

    /// <summary>Unit (x, z) direction of a heading.</summary>
    public static Vector2 Direction(float heading) => new(MathF.Sin(heading), MathF.Cos(heading));
}
