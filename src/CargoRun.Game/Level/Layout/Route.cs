using System.Numerics;
using CargoRun.Engine.Maths;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// The road's centre line in 3D, sampled evenly (about every <see cref="TargetSpacing"/> metres)
/// from its first point to its last, in driving order. Its height follows the ground, smoothed
/// and held to the road's steepest grade (<see cref="RoadLayout.MaxGrade"/>); over a bridge it runs straight from one end to the other,
/// and beside a yard it runs level.
/// </summary>
public sealed class Route
{
    public const float TargetSpacing = 2f;

    /// <summary>Steepest rise or fall the profile is held to unless the road says otherwise (rise over run).</summary>
    public const float DefaultMaxGrade = 0.065f;

    /// <summary>Steepest grade any road may have: what the weakest truck still climbs loaded.</summary>
    public const float SteepestAllowedGrade = 0.12f;

    private readonly Vector3[] _points;
    private readonly float[] _headings;
    private readonly float[] _curvatures;

    private Route(Vector3[] points, float[] headings, float[] curvatures, float spacing)
    {
        _points = points;
        _headings = headings;
        _curvatures = curvatures;
        Spacing = spacing;
        Length = spacing * (points.Length - 1);
    }

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Metres between neighbouring points, the same all along.</summary>
    public float Spacing { get; }

    public float Length { get; }

    public static Route Build(RoadPlan plan, Func<float, float, float> ground, IReadOnlyList<RoadSpan> bridges,
        IReadOnlyList<RoadSpan>? level = null, float maxGrade = DefaultMaxGrade)
    {
        int segments = Math.Max(1, (int)MathF.Ceiling(plan.Length / TargetSpacing));
        float ds = plan.Length / segments;
        int n = segments + 1;
        var xz = new Vector2[n];
        var headings = new float[n];
        var curvatures = new float[n];
        var height = new float[n];
        for (int i = 0; i < n; i++)
        {
            var (p, h, k) = plan.Evaluate(i * ds);
            xz[i] = p;
            headings[i] = h;
            curvatures[i] = k;
            height[i] = ground(p.X, p.Y);
        }

        height = Smooth(height, (int)MathF.Round(30f / ds));
        StraightenBridges(height, ds, bridges);
        LimitGrade(height, maxGrade * ds, null);
        var pinned = PinLevelStretches(height, ds, level ?? []);
        LimitGrade(height, maxGrade * ds, pinned);
        height = Smooth(height, (int)MathF.Round(12f / ds));

        var points = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            points[i] = new Vector3(xz[i].X, height[i], xz[i].Y);
        }

        return new Route(points, headings, curvatures, ds);
    }

    public float StationOf(int index) => index * Spacing;

    /// <summary>The steepest rise or fall (rise over run, unsigned) of any <paramref name="over"/>
    /// metres of road between the two stations.</summary>
    public float SteepestGrade(float from, float to, float over = 15f)
    {
        float steepest = 0f;
        for (float s = Math.Max(0f, from); s + over <= Math.Min(to, Length) + 1e-3f; s += Spacing)
        {
            steepest = MathF.Max(steepest, MathF.Abs(PointAt(s + over).Y - PointAt(s).Y) / over);
        }

        return steepest;
    }

    /// <summary>Rise over run of the road at a station (negative downhill), over the neighbouring samples.</summary>
    public float GradeAt(float station)
    {
        float a = Math.Max(0f, station - Spacing), b = Math.Min(Length, station + Spacing);
        return b > a ? (PointAt(b).Y - PointAt(a).Y) / (b - a) : 0f;
    }

    public Vector3 PointAt(float station)
    {
        var (i, t) = Locate(station);
        return i + 1 < _points.Length ? Vector3.Lerp(_points[i], _points[i + 1], t) : _points[i];
    }

    /// <summary>Heading (yaw) at a station in radians: 0 along +Z, growing to the right.</summary>
    public float HeadingAt(float station)
    {
        var (i, t) = Locate(station);
        if (i + 1 >= _points.Length)
        {
            return _headings[i];
        }

        return _headings[i] + RoadPlan.WrapAngle(_headings[i + 1] - _headings[i]) * t;
    }

    /// <summary>Signed curvature (1 / radius, positive bending right) at a station.</summary>
    public float CurvatureAt(float station) => _curvatures[(int)MathF.Round(Math.Clamp(station, 0f, Length) / Spacing)];

    /// <summary>Horizontal unit direction of travel.</summary>
    public Vector3 ForwardAt(float station)
    {
        float h = HeadingAt(station);
        return new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
    }

    /// <summary>Horizontal unit direction to the right of travel.</summary>
    public Vector3 RightAt(float station)
    {
        float h = HeadingAt(station);
        return new Vector3(MathF.Cos(h), 0f, -MathF.Sin(h));
    }

    /// <summary>A point beside the centre line: <paramref name="lateral"/> metres to the right, <paramref name="lift"/> up.</summary>
    public Vector3 Offset(float station, float lateral, float lift = 0f) =>
        PointAt(station) + RightAt(station) * lateral + Vector3.UnitY * lift;

    /// <summary>Upright rotation facing along the road.</summary>
    public Quaternion RotationAt(float station) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, HeadingAt(station));

    public float HeadingDegreesAt(float station) => HeadingAt(station) * Mathf.Rad2Deg;

    /// <summary>Station of the centre-line point nearest to <paramref name="position"/> in plan.</summary>
    public float NearestStation(Vector3 position)
    {
        var p = new Vector2(position.X, position.Z);
        float best = float.MaxValue, bestStation = 0f;
        for (int i = 0; i + 1 < _points.Length; i++)
        {
            var a = new Vector2(_points[i].X, _points[i].Z);
            var b = new Vector2(_points[i + 1].X, _points[i + 1].Z);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < best)
            {
                best = d;
                bestStation = (i + t) * Spacing;
            }
        }

        return bestStation;
    }

    private (int Index, float T) Locate(float station)
    {
        float f = Math.Clamp(station, 0f, Length) / Spacing;
        int i = Math.Min((int)f, _points.Length - 1);
        return (i, f - i);
    }

    /// <summary>Moving average over 2k + 1 samples, the end values standing in beyond the ends.</summary>
    private static float[] Smooth(float[] values, int k)
    {
        if (k <= 0)
        {
            return values;
        }

        int n = values.Length;
        var result = new float[n];
        double sum = 0;
        for (int j = -k; j <= k; j++)
        {
            sum += values[Math.Clamp(j, 0, n - 1)];
        }

        for (int i = 0; i < n; i++)
        {
            result[i] = (float)(sum / (2 * k + 1));
            sum += values[Math.Clamp(i + k + 1, 0, n - 1)] - values[Math.Clamp(i - k, 0, n - 1)];
        }

        return result;
    }

    /// <summary>A bridge deck runs in a straight line between the heights at its two ends.</summary>
    private static void StraightenBridges(float[] height, float ds, IReadOnlyList<RoadSpan> bridges)
    {
        int n = height.Length;
        foreach (var bridge in bridges)
        {
            int a = Math.Clamp((int)MathF.Floor(bridge.From / ds), 0, n - 1);
            int b = Math.Clamp((int)MathF.Ceiling(bridge.To / ds), 0, n - 1);
            for (int i = a + 1; i < b; i++)
            {
                height[i] = height[a] + (height[b] - height[a]) * (i - a) / (b - a);
            }
        }
    }

    /// <summary>Each stretch takes its mean height all along; returns the samples so pinned, which the grade limit then ramps the road to.</summary>
    private static bool[] PinLevelStretches(float[] height, float ds, IReadOnlyList<RoadSpan> stretches)
    {
        int n = height.Length;
        var pinned = new bool[n];
        foreach (var stretch in stretches)
        {
            int a = Math.Clamp((int)MathF.Floor(stretch.From / ds), 0, n - 1);
            int b = Math.Clamp((int)MathF.Ceiling(stretch.To / ds), 0, n - 1);
            float mean = 0f;
            for (int i = a; i <= b; i++)
            {
                mean += height[i];
            }

            mean /= b - a + 1;
            for (int i = a; i <= b; i++)
            {
                height[i] = mean;
                pinned[i] = true;
            }
        }

        return pinned;
    }

    /// <summary>
    /// Forward then backward: afterwards no neighbouring pair differs by more than
    /// <paramref name="step"/>. Pinned samples keep their height and the others ramp to them; a
    /// ramp pulled both ways between two pinned stretches takes a few rounds to settle.
    /// </summary>
    private static void LimitGrade(float[] height, float step, bool[]? pinned)
    {
        for (int round = 0; round < (pinned is null ? 1 : 4); round++)
        {
            for (int i = 1; i < height.Length; i++)
            {
                if (pinned is null || !pinned[i])
                {
                    height[i] = Math.Clamp(height[i], height[i - 1] - step, height[i - 1] + step);
                }
            }

            for (int i = height.Length - 2; i >= 0; i--)
            {
                if (pinned is null || !pinned[i])
                {
                    height[i] = Math.Clamp(height[i], height[i + 1] - step, height[i + 1] + step);
                }
            }
        }
    }
}
