namespace CargoRun.Engine.Physics;

/// <summary>
/// How much grip a tyre gives for a slip: the friction coefficient (force ÷ wheel load) is
/// <see cref="ExtremumValue"/> up to <see cref="ExtremumSlip"/>, eases (smoothstep) down to
/// <see cref="AsymptoteValue"/> at <see cref="AsymptoteSlip"/> and stays there; every value is
/// multiplied by <see cref="Stiffness"/>. Slips are the dimensionless ratios of <see cref="WheelHit"/>.
/// </summary>
public readonly record struct WheelFrictionCurve(
    float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    /// <summary>Rolling direction defaults.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>Sideways defaults.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>The friction coefficient at <paramref name="slip"/> (sign ignored).</summary>
    public float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float value;
        if (s <= ExtremumSlip)
        {
            value = ExtremumValue;
        }
        else if (s >= AsymptoteSlip || AsymptoteSlip <= ExtremumSlip)
        {
            value = AsymptoteValue;
        }
        else
        {
            float t = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            t = t * t * (3f - 2f * t);
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * t;
        }

        return MathF.Max(0f, value * Stiffness);
    }
}
