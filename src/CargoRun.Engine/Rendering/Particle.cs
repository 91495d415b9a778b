using System.Numerics;

namespace CargoRun.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, world space.</summary>
public struct Particle
{
    /// <summary>Where it is, metres.</summary>
    public Vector3 Position { get; set; }

    /// <summary>How it moves, m/s.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { get; set; }

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { get; set; }

    /// <summary>Age ÷ lifetime, 0..1.</summary>
    public readonly float Progress => Lifetime > 0f ? Age / Lifetime : 1f;
}
