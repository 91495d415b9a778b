/*
 * Turns corner points into a run of straights and arcs, then answers where the road is at any
 * distance along it. Build first finds each leg's heading and length, then how much of the legs
 * each bend uses up, and only then lays elements end to end with a running station, since a
 * straight's length depends on the bends at both its ends. Evaluate relies on that ascending
 * station order for its binary search and leaves the geometry to PlanElement.At. Nothing changes
 * after construction.
 */
using System.Globalization;
using System.Numerics;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// The road's ground plan built from its corner points: straight legs joined by circular bends
/// that leave each leg at the tangent point R·tan(deflection / 2) before the corner.
/// </summary>
public sealed class RoadPlan
{
    private readonly PlanElement[] _elements;

    /// <summary>
    /// Needs at least one element, in station order, because the end of the last one is taken as
    /// the road's length.
    /// </summary>
    private RoadPlan(PlanElement[] elements)
    {
        _elements = elements;
        var last = elements[^1];
        Length = last.Station + last.Length;
    }

    public IReadOnlyList<PlanElement> Elements => _elements;

    public float Length { get; }

    /// <summary>Builds the plan, or throws <see cref="LevelDataException"/> naming the corner that does not fit.</summary>
    public static RoadPlan Build(IReadOnlyList<RoadPoint> points)
    {
        int n = points.Count;
        if (n < 2)
        {
            throw new LevelDataException($"the road needs at least two points, not {n}");
        }

        var legHeading = new float[n - 1];
        var legLength = new float[n - 1];
        for (int i = 0; i + 1 < n; i++)
        {
            var d = new Vector2(points[i + 1].X - points[i].X, points[i + 1].Z - points[i].Z);
            legLength[i] = d.Length();
            if (legLength[i] < 1e-3f)
            {
                throw new LevelDataException($"road points {i} and {i + 1} are in the same place");
            }

            // X comes first because headings count from +Z and d.Y holds the z difference: a leg
            // towards +X gives π/2.
            legHeading[i] = MathF.Atan2(d.X, d.Y);
        }

        // Deflection and tangent length of each inner corner; the ends have none.
        var deflection = new float[n];
        var tangent = new float[n];
        for (int i = 1; i + 1 < n; i++)
        {
            // Without wrapping, legs heading 170° and then -170° would give -340° instead of a 20°
            // bend to the right.
            deflection[i] = WrapAngle(legHeading[i] - legHeading[i - 1]);
            if (MathF.Abs(deflection[i]) < 1e-5f)
            {
                deflection[i] = 0f;
                continue;
            }

            // The tangent length grows without bound towards 180°; at 170° it is already about
            // 11.4 radii.
            if (MathF.Abs(deflection[i]) > 170f * MathF.PI / 180f)
            {
                throw new LevelDataException($"road point {i} turns back on itself");
            }

            if (points[i].Radius <= 0f)
            {
                throw new LevelDataException($"road point {i} is a corner and needs a bend radius");
            }

            // A 90° corner of radius 20 takes 20 · tan 45° = 20 m from each adjoining leg.
            tangent[i] = points[i].Radius * MathF.Tan(MathF.Abs(deflection[i]) * 0.5f);
        }

        var elements = new List<PlanElement>();
        float station = 0f;
        for (int i = 0; i + 1 < n; i++)
        {
            float straight = legLength[i] - tangent[i] - tangent[i + 1];
            // A millimetre of slack absorbs rounding; a leg used up by its bends gets no straight,
            // and the two arcs meet directly.
            if (straight < -1e-3f)
            {
                throw new LevelDataException(string.Create(CultureInfo.InvariantCulture,
                    $"the bends at road points {i} and {i + 1} need {tangent[i] + tangent[i + 1]:0.#} m of the {legLength[i]:0.#} m leg between them"));
            }

            var dir = PlanElement.Direction(legHeading[i]);
            var start = new Vector2(points[i].X, points[i].Z) + dir * tangent[i];
            if (straight > 1e-3f)
            {
                elements.Add(new PlanElement(station, straight, start, legHeading[i], 0f));
                station += straight;
            }

            int corner = i + 1;
            if (deflection[corner] != 0f)
            {
                float radius = points[corner].Radius;
                var arcStart = new Vector2(points[corner].X, points[corner].Z) - dir * tangent[corner];
                float length = radius * MathF.Abs(deflection[corner]);
                elements.Add(new PlanElement(station, length, arcStart, legHeading[i], MathF.Sign(deflection[corner]) / radius));
                station += length;
            }
        }

        return new RoadPlan([.. elements]);
    }

    /// <summary>Position, heading and curvature at a station (clamped to the road).</summary>
    public (Vector2 Position, float Heading, float Curvature) Evaluate(float station)
    {
        station = Math.Clamp(station, 0f, Length);
        int lo = 0, hi = _elements.Length - 1;
        while (lo < hi)
        {
            // Rounding up keeps the loop moving: with lo 0 and hi 1, mid is 1, so either branch
            // shrinks the range. A station exactly on a joint belongs to the later element, whose
            // curvature is returned.
            int mid = (lo + hi + 1) / 2;
            if (_elements[mid].Station <= station)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        var e = _elements[lo];
        var (p, h) = e.At(Math.Min(station - e.Station, e.Length));
        return (p, h, e.Curvature);
    }

    /// <summary>An angle in radians wrapped into (−π, π].</summary>
    public static float WrapAngle(float radians)
    {
        while (radians > MathF.PI)
        {
            radians -= 2f * MathF.PI;
        }

        while (radians <= -MathF.PI)
        {
            radians += 2f * MathF.PI;
        }

        return radians;
    }
}
