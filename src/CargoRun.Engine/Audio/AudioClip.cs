namespace CargoRun.Engine.Audio;

/// <summary>Mono sound samples, −1..1, at <see cref="SampleRate"/> per second. Shared by reference
/// between sources; not changed after creation.</summary>
public sealed class AudioClip
{
    /// <summary>A sound from mono samples.</summary>
    /// <param name="name">The name the clip is known by.</param>
    /// <param name="samples">Mono samples, −1..1.</param>
    /// <param name="sampleRate">Samples per second.</param>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        }

        if (samples.Length == 0)
        {
            throw new ArgumentException($"clip {name} has no samples", nameof(samples));
        }

        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The name the clip is known by.</summary>
    public string Name { get; }

    /// <summary>Mono samples, −1..1.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Duration at pitch 1, seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <inheritdoc/>
    public override string ToString() => $"AudioClip \"{Name}\" ({Length:0.###} s)";
}
