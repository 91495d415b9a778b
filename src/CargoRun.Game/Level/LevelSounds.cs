using CargoRun.Engine.Audio;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>
/// The level's sounds, synthesised once on first use: ambient wind, rain for stormy nights, the fuel
/// station's alarm and the pickup chime (the truck's horn and air brake are the truck's:
/// TruckSounds). Seeded noise, so every run sounds the same; the loops fold their noise round, so
/// they join without a seam.
/// </summary>
public static class LevelSounds
{
    /// <summary>The chime's two notes, Hz: a bright rising fifth.</summary>
    public static readonly IReadOnlyList<float> ChimeNotes = [1319f, 1976f];

    /// <summary>The refuel alarm's beep, Hz.</summary>
    public const float AlarmHz = 1568f;

    private const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> AmbientClip = new(BuildWind);
    private static readonly Lazy<AudioClip> RainClip = new(BuildRain);
    private static readonly Lazy<AudioClip> AlarmClip = new(BuildAlarm);
    private static readonly Lazy<AudioClip> PickupClip = new(BuildChime);

    /// <summary>Wind over the fields; loops (4 s).</summary>
    public static AudioClip Ambient => AmbientClip.Value;

    /// <summary>Rain on the roads and the cab, with the wind under it; loops (4 s).</summary>
    public static AudioClip Rain => RainClip.Value;

    public static AudioClip Alarm => AlarmClip.Value;

    public static AudioClip Pickup => PickupClip.Value;

    private static AudioClip BuildWind()
    {
        int count = SampleRate * 4;
        var gust = Wind(count, seed: 4 * 7919);
        return new AudioClip("ambient", SoundShaping.Normalize(gust, 0.3f), SampleRate);
    }

    /// <summary>Low rushing noise that swells twice a loop, with a softer whistle above it.</summary>
    private static float[] Wind(int count, int seed)
    {
        int overlap = SampleRate / 2;
        var low = SoundShaping.Noise(count + overlap, seed);
        SoundShaping.LowPass(low, 350f, SampleRate);
        SoundShaping.LowPass(low, 350f, SampleRate);
        var high = SoundShaping.Noise(count + overlap, seed + 1);
        SoundShaping.HighPass(high, 700f, SampleRate);
        SoundShaping.LowPass(high, 1400f, SampleRate);
        var wind = new float[count + overlap];
        for (int i = 0; i < wind.Length; i++)
        {
            // The swells are whole periods of the loop, so the fold keeps them in step.
            float swell = 0.5f + 0.5f * MathF.Sin(i * 2f * MathF.PI * 2f / count);
            float drift = 0.5f + 0.5f * MathF.Sin(i * 2f * MathF.PI * 3f / count + 1f);
            wind[i] = (0.4f + 0.6f * swell) * low[i] * 4f + 0.25f * drift * swell * high[i];
        }

        return SoundShaping.FoldIntoLoop(wind, count);
    }

    private static AudioClip BuildRain()
    {
        int count = SampleRate * 4;
        int overlap = SampleRate / 2;
        var wash = SoundShaping.Noise(count + overlap, 21);
        SoundShaping.HighPass(wash, 500f, SampleRate);
        SoundShaping.LowPass(wash, 6000f, SampleRate);
        var drops = new float[count + overlap];
        var random = new Random(23);
        // Drops ticking on the cab: short, bright, each one a little different.
        for (int d = 0; d < 70 * (count + overlap) / SampleRate; d++)
        {
            int at = random.Next(drops.Length);
            float hz = 1800f + 3000f * (float)random.NextDouble();
            float level = 0.3f + 0.7f * (float)random.NextDouble();
            for (int i = 0; i < SampleRate / 150 && at + i < drops.Length; i++)
            {
                float t = i / (float)SampleRate;
                drops[at + i] += level * SoundShaping.Sine(hz, t) * MathF.Exp(-t * 900f);
            }
        }

        for (int i = 0; i < wash.Length; i++)
        {
            wash[i] = 0.8f * wash[i] + 0.5f * drops[i];
        }

        var rain = SoundShaping.FoldIntoLoop(wash, count);
        var wind = Wind(count, seed: 4 * 7919);
        SoundShaping.Normalize(wind, 0.5f);
        SoundShaping.Normalize(rain, 1f);
        for (int i = 0; i < count; i++)
        {
            rain[i] = 0.75f * rain[i] + 0.4f * wind[i];
        }

        return new AudioClip("rain", SoundShaping.Normalize(rain, 0.4f), SampleRate);
    }

    private static AudioClip BuildAlarm()
    {
        // Four quick beeps: the pump's "tank filled" signal.
        int count = (int)(SampleRate * 1.2f);
        var samples = new float[count];
        int beep = (int)(SampleRate * 0.16f);
        int every = (int)(SampleRate * 0.28f);
        int edge = SampleRate / 250;
        for (int start = 0; start + beep <= count && start < every * 4; start += every)
        {
            for (int i = 0; i < beep; i++)
            {
                float t = i / (float)SampleRate;
                float gain = Math.Min(1f, Math.Min(i, beep - 1 - i) / (float)edge);
                float tone = SoundShaping.Sine(AlarmHz, t) + 0.25f * SoundShaping.Sine(3f * AlarmHz, t);
                samples[start + i] = 0.45f * gain * tone;
            }
        }

        return new AudioClip("alarm", samples, SampleRate);
    }

    private static AudioClip BuildChime()
    {
        // Two bell-like notes, the second struck as the first rings, each with a few bright
        // partials that die away faster than the note.
        int count = (int)(SampleRate * 0.6f);
        var samples = new float[count];
        float[] partials = [1f, 2f, 3f, 4.2f];
        float[] levels = [1f, 0.35f, 0.12f, 0.08f];
        float second = 0.085f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float sum = 0f;
            for (int n = 0; n < ChimeNotes.Count; n++)
            {
                float local = t - n * second;
                if (local < 0f)
                {
                    continue;
                }

                // The first note is damped once the second sounds.
                float decay = n == 0 && local > second ? MathF.Exp(-second * 7f - (local - second) * 25f) : MathF.Exp(-local * 7f);
                float attack = Math.Min(1f, local / 0.002f);
                for (int p = 0; p < partials.Length; p++)
                {
                    sum += levels[p] * attack * decay * MathF.Exp(-local * 6f * p) * SoundShaping.Sine(ChimeNotes[n] * partials[p], local);
                }
            }

            samples[i] = sum;
        }

        SoundShaping.Normalize(samples, 0.6f);
        return new AudioClip("pickup", SoundShaping.FadeEnds(samples, 0.004f, SampleRate), SampleRate);
    }
}
