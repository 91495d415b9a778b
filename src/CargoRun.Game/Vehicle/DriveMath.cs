using CargoRun.Engine.Maths;

namespace CargoRun.Game.Vehicle;

/// <summary>The unit and curve arithmetic both rigs' drive models, their gearbox and the engine
/// sound share, in one place so that the rigs cannot drift apart in it.</summary>
public static class DriveMath
{
    /// <summary>Metres per second to miles per hour.</summary>
    public const float MphPerMetrePerSecond = 2.2369363f;

    /// <summary>1 − (1 − factor)².</summary>
    public static float EaseOut(float factor) => 1f - (1f - factor) * (1f - factor);

    /// <summary>(1 − value)·from + value·to, not clamped.</summary>
    public static float LerpUnclamped(float from, float to, float value) => (1f - value) * from + value * to;

    /// <summary>Share of the motor's torque left when backing at <paramref name="speed"/> mph: all of
    /// it up to 1 mph short of <paramref name="limit"/>, fading to none at the limit, so that the truck
    /// settles just under it instead of overshooting between frames.</summary>
    public static float ReversePull(float speed, float limit) => Mathf.Clamp01(limit - speed);
}
