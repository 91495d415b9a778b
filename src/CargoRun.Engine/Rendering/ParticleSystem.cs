using System.Numerics;
using CargoRun.Engine.Core;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// Puffs (exhaust smoke, road dust, rain) emitted from the object along its +Z in a cone of
/// <see cref="Spread"/> degrees, drifting with <see cref="Acceleration"/> and growing from
/// <see cref="StartSize"/> to <see cref="EndSize"/> while fading from <see cref="StartColor"/> to
/// <see cref="EndColor"/>; drawn by the backend as camera-facing billboards. Simulated once a frame
/// in scaled time into a fixed pool (no allocation), with a seeded generator so runs repeat.
/// Switching emission off lets live particles finish. Main thread only.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _owed;
    private Random _random = new(1);

    /// <summary>Whether, and how fast, new particles are made.</summary>
    public ParticleEmission Emission { get; } = new();

    /// <summary>Seconds each particle lives, positive.</summary>
    public float StartLifetime { get; set; } = 2f;

    /// <summary>Launch speed, m/s.</summary>
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Half-angle of the launch cone, degrees.</summary>
    public float Spread { get; set; } = 15f;

    /// <summary>World acceleration, m/s² (smoke rises: positive Y).</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Billboard size in metres at birth and at death.</summary>
    public float StartSize { get; set; } = 0.3f;

    /// <summary>Size at the end of a particle's life, metres.</summary>
    public float EndSize { get; set; } = 1f;

    /// <summary>Colour of a new particle.</summary>
    public Color StartColor { get; set; } = new(90, 90, 90, 180);

    /// <summary>Colour at the end of a particle's life (transparent: fades out).</summary>
    public Color EndColor { get; set; } = new(140, 140, 140, 0);

    /// <summary>Largest number alive at once; older particles are not replaced.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            int n = Math.Max(1, value);
            Array.Resize(ref _particles, n);
            _count = Math.Min(_count, n);
        }
    }

    /// <summary>Seed of the particle generator.</summary>
    public int Seed
    {
        set => _random = new Random(value);
    }

    /// <summary>Particles alive now.</summary>
    public int Count => _count;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Size of a particle now, metres.</summary>
    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.Progress;

    /// <summary>Colour of a particle now.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Progress);

    /// <summary>Removes every particle at once.</summary>
    public void Clear()
    {
        _count = 0;
        _owed = 0f;
    }

    /// <inheritdoc/>
    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Ages, moves and emits for <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        int alive = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity += Acceleration * dt;
            p.Position += p.Velocity * dt;
            _particles[alive++] = p;
        }

        _count = alive;
        if (!Emission.Enabled)
        {
            _owed = 0f;
            return;
        }

        _owed += Emission.RateOverTime * dt;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        float spread = MathF.Tan(Math.Clamp(Spread, 0f, 89f) * MathF.PI / 180f);
        while (_owed >= 1f)
        {
            _owed -= 1f;
            if (_count == _particles.Length)
            {
                continue;
            }

            float angle = (float)_random.NextDouble() * 2f * MathF.PI;
            float radius = MathF.Sqrt((float)_random.NextDouble()) * spread;
            var local = Vector3.Normalize(new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 1f));
            // Spread births over the frame instead of bunching them at its end.
            float age = Emission.RateOverTime > 0f ? MathF.Min(dt, _owed / Emission.RateOverTime) : 0f;
            var velocity = Vector3.Transform(local, rotation) * StartSpeed;
            _particles[_count++] = new Particle
            {
                Position = origin + velocity * age,
                Velocity = velocity,
                Age = age,
                Lifetime = MathF.Max(0.01f, StartLifetime),
            };
        }
    }
}
