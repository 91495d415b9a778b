using System.Numerics;

namespace CargoRun.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Age ÷ lifetime, 0..1.</summary>
    public readonly float Progress => Lifetime > 0f ? Age / Lifetime : 1f;
}
