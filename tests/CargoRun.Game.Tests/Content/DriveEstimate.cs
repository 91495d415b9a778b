using CargoRun.Game.Level.Layout;

namespace CargoRun.Game.Tests.Content;

/// <summary>
/// A driver's time along a level at a pace: top speed on the straights, slower in bends and
/// swamps, steady acceleration and braking, a stop at the pickup and at the drop; and the
/// longest stretch of that time without a refill (the start, a fuel can on the driving line).
/// </summary>
public static class DriveEstimate
{
    public const float SwampSpeed = 5f;
    public const float PickupHold = 3f;
    public const float DropHold = 1.5f;

    /// <summary>Top speed m/s, sideways acceleration in bends, acceleration and braking, m/s².</summary>
    public readonly record struct Pace(float TopSpeed, float LateralGrip, float Acceleration, float Braking);

    /// <summary>About 27 mph at most and a quarter of a g in bends.</summary>
    public static readonly Pace Cautious = new(12f, 2.5f, 1.2f, 2.5f);

    /// <summary>Near the trucks' top speeds and at 0.3 g in bends, as the autopilot drives.</summary>
    public static readonly Pace Brisk = new(26f, 2.95f, 2f, 3f);

    public readonly record struct Result(float DrivingSeconds, float TotalSeconds, float LongestWithoutFuel, float Distance, float LongestEndsAt);

    public static Result For(LevelGeometry g, Pace pace)
    {
        var (topSpeed, lateralGrip, acceleration, braking) = pace;
        var route = g.Route;
        float ds = route.Spacing;
        int first = (int)MathF.Round(g.SpawnStation / ds), last = (int)MathF.Round(g.FinishStation / ds);
        int n = last - first + 1;
        var limit = new float[n];
        for (int i = 0; i < n; i++)
        {
            float s = (first + i) * ds;
            float k = MathF.Abs(route.CurvatureAt(s));
            float v = k > 1e-5f ? MathF.Min(topSpeed, MathF.Sqrt(lateralGrip / k)) : topSpeed;
            limit[i] = g.InSwamp(s) ? MathF.Min(v, SwampSpeed) : v;
        }

        int pickup = (int)MathF.Round(g.PickupStation / ds) - first, drop = (int)MathF.Round(g.DropStation / ds) - first;
        limit[0] = 0f;
        limit[pickup] = 0f;
        limit[drop] = 0f;
        var v2 = (float[])limit.Clone();
        for (int i = 1; i < n; i++)
        {
            v2[i] = MathF.Min(v2[i], MathF.Sqrt(v2[i - 1] * v2[i - 1] + 2f * acceleration * ds));
        }

        for (int i = n - 2; i >= 0; i--)
        {
            v2[i] = MathF.Min(v2[i], MathF.Sqrt(v2[i + 1] * v2[i + 1] + 2f * braking * ds));
        }

        var refills = g.FuelCans.Where(c => MathF.Abs(c.Lateral) < 1.5f).Select(c => (int)MathF.Round(c.Station / ds) - first).ToHashSet();
        float driving = 0f, clock = 0f, sinceFuel = 0f, longest = 0f, longestEndsAt = 0f;
        for (int i = 1; i < n; i++)
        {
            float step = ds / MathF.Max((v2[i - 1] + v2[i]) * 0.5f, 0.3f);
            driving += step;
            clock += step;
            sinceFuel += step;
            if (i == pickup)
            {
                clock += PickupHold;
                sinceFuel += PickupHold;
            }
            else if (i == drop)
            {
                clock += DropHold;
                sinceFuel += DropHold;
            }

            if (sinceFuel > longest)
            {
                (longest, longestEndsAt) = (sinceFuel, (first + i) * ds);
            }

            if (refills.Contains(i))
            {
                sinceFuel = 0f;
            }
        }

        return new Result(driving, clock, longest, g.FinishStation - g.SpawnStation, longestEndsAt);
    }
}
