using CargoRun.Engine.Audio;

namespace CargoRun.Game.Level;

/// <summary>
/// The level's sounds, synthesised once on first use: ambient wind, the fuel station's alarm and
/// the pickup chime (the truck's horn and air brake are the truck's: TruckSounds). Seeded noise,
/// so every run sounds the same.
/// </summary>
public static class LevelSounds
{
    private const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> AmbientClip = new(() => Synthesize("ambient", 4f, SynthAmbient));
    private static readonly Lazy<AudioClip> AlarmClip = new(() => Synthesize("alarm", 1.2f, SynthAlarm));
    private static readonly Lazy<AudioClip> PickupClip = new(() => Synthesize("pickup", 0.35f, SynthPickup));

    /// <summary>Wind over the fields; loops without a seam (4 s).</summary>
    public static AudioClip Ambient => AmbientClip.Value;

    public static AudioClip Alarm => AlarmClip.Value;

    public static AudioClip Pickup => PickupClip.Value;

    private static AudioClip Synthesize(string name, float seconds, Func<int, int, Random, float> sample)
    {
        var random = new Random(name.Length * 7919);
        int count = (int)(SampleRate * seconds);
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            samples[i] = Math.Clamp(sample(i, count, random), -1f, 1f);
        }

        return new AudioClip(name, samples, SampleRate);
    }

    private static float Tone(int i, float hz) => MathF.Sin(i * 2f * MathF.PI * hz / SampleRate);

    private static float Noise(Random random) => (float)(random.NextDouble() * 2.0 - 1.0);

    private static float SynthAmbient(int i, int count, Random random)
    {
        // Noise whose loudness swells twice per loop; the swell is a whole number of periods, so the loop is seamless.
        float swell = 0.5f + 0.5f * MathF.Sin(i * 2f * MathF.PI * 2f / count);
        return 0.08f * (0.4f + 0.6f * swell) * Noise(random);
    }

    private static float SynthAlarm(int i, int count, Random random)
    {
        float t = i / (float)SampleRate;
        float hz = (int)(t * 6f) % 2 == 0 ? 880f : 660f;
        return 0.35f * MathF.Sign(Tone(i, hz));
    }

    private static float SynthPickup(int i, int count, Random random)
    {
        float t = i / (float)count;
        float hz = t < 0.4f ? 988f : 1319f;
        return 0.4f * Tone(i, hz) * (1f - t);
    }
}
