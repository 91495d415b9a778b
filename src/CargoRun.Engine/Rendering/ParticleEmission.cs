namespace CargoRun.Engine.Rendering;

/// <summary>The emission switch and rate of a <see cref="ParticleSystem"/>; a reference, so a
/// component can keep it and switch it later.</summary>
public sealed class ParticleEmission
{
    /// <summary>False: no new particles; those alive live out their time.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second while enabled, 0 or more.</summary>
    public float RateOverTime
    {
        get => _rate;
        set => _rate = MathF.Max(0f, value);
    }

    private float _rate = 10f;
}
