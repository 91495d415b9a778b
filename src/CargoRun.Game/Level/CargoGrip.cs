namespace CargoRun.Game.Level;

/// <summary>
/// Whether the lashed load stays on the bed, judged once per physics step from what the bed does
/// under it. Three things break it loose: a side force held beyond its grip (a hard swerve), a bed
/// tilted past <see cref="TiltLimit"/> (a roll), or a hit that changes the truck's speed by
/// <see cref="ImpactLimit"/> or more at once (a crash).
/// <para>
/// The side force is the bed's sideways acceleration, gravity's share on a leaning bed included,
/// smoothed over <see cref="SmoothingSeconds"/> so that a single jolt of the wheels does not count.
/// Whatever of it is past <see cref="GripLimit"/> builds up <see cref="Slide"/>: the sideways speed
/// the load has gathered against its lashings, m/s. Under the grip the lashings win it back at the
/// rate of the margin; at <see cref="SlideLimit"/> the load is gone. So 0.7 g held spills in about
/// 0.4 s and 0.5 g in just over a second, while a bend that only touches the grip for a moment
/// spills nothing.
/// </para>
/// A value: <see cref="Next"/> returns the state after one step and leaves this one as it was.
/// </summary>
public readonly record struct CargoGrip(float Lateral, float Slide)
{
    private const float G = 9.81f;

    /// <summary>Sideways acceleration the lashings hold without slipping, m/s² (0.45 g): above the
    /// 0.35 g a careful driver takes bends at (0.42 g at most on the bed once the road's camber and
    /// the body's roll are in), below what the heavier trucks' tyres hold at full lock.</summary>
    public const float GripLimit = 0.45f * G;

    /// <summary>Sideways speed gathered against the lashings at which the load breaks loose, m/s.</summary>
    public const float SlideLimit = 0.3f;

    /// <summary>Time constant of the sideways acceleration's smoothing, seconds.</summary>
    public const float SmoothingSeconds = 0.15f;

    /// <summary>Lean of the bed from level, either way, past which the load slides off, degrees.</summary>
    public const float TiltLimit = 30f;

    /// <summary>Change of the truck's speed in one hit that throws the load, m/s (about 11 mph).</summary>
    public const float ImpactLimit = 5f;

    /// <summary>The state after a step of <paramref name="dt"/> seconds in which the bed's sideways
    /// acceleration (load frame, gravity included) was <paramref name="lateral"/> m/s².</summary>
    public CargoGrip Next(float lateral, float dt)
    {
        float smoothed = Lateral + (lateral - Lateral) * (dt / (SmoothingSeconds + dt));
        float slide = MathF.Max(0f, Slide + (MathF.Abs(smoothed) - GripLimit) * dt);
        return new CargoGrip(smoothed, slide);
    }

    /// <summary>What breaks the load loose in this state, with the bed leaning <paramref name="tiltDegrees"/>
    /// from level and a hit of <paramref name="impact"/> m/s this step; <see cref="CargoSpill.None"/>
    /// while it holds. A hit is named before a roll, a roll before a swerve.</summary>
    public CargoSpill Judge(float tiltDegrees, float impact) =>
        impact >= ImpactLimit ? CargoSpill.Impact
        : tiltDegrees > TiltLimit ? CargoSpill.Roll
        : Slide >= SlideLimit ? CargoSpill.Swerve
        : CargoSpill.None;

    /// <summary>The change of speed a body of <paramref name="mass"/> kg takes when it meets another
    /// at <paramref name="approachSpeed"/> m/s and they move on together: all of it against something
    /// fixed (<paramref name="otherMass"/> null), a share of it against something loose, so that a
    /// fence knocked over at speed is no crash.</summary>
    public static float ImpactOf(float approachSpeed, float mass, float? otherMass) =>
        otherMass is { } other ? approachSpeed * other / (mass + other) : approachSpeed;
}
