namespace CargoRun.Engine.Audio;

/// <summary>Mono sound samples, −1..1, at <see cref="SampleRate"/> per second. Shared by reference
/// between sources; not changed after creation.</summary>
public sealed class AudioClip
{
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

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Duration at pitch 1, seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => $"AudioClip \"{Name}\" ({Length:0.###} s)";
}
