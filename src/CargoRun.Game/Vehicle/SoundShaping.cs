namespace CargoRun.Game.Vehicle;

/// <summary>
/// The small building blocks the synthesized clips share: seeded white noise, one-pole filters,
/// a seamless fold for loops whose noise does not repeat by itself, and peak normalising.
/// </summary>
internal static class SoundShaping
{
    /// <summary>White noise, −1..1, the same for the same seed.</summary>
    public static float[] Noise(int count, int seed)
    {
        var random = new Random(seed);
        var noise = new float[count];
        for (int i = 0; i < noise.Length; i++)
        {
            noise[i] = (float)(random.NextDouble() * 2.0 - 1.0);
        }

        return noise;
    }

    /// <summary>Filters in place with a one-pole low pass at <paramref name="hz"/>.</summary>
    public static void LowPass(float[] samples, float hz, int sampleRate)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * hz / sampleRate);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += (samples[i] - y) * a;
            samples[i] = y;
        }
    }

    /// <summary>Filters in place with a one-pole high pass at <paramref name="hz"/>.</summary>
    public static void HighPass(float[] samples, float hz, int sampleRate)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * hz / sampleRate);
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            low += (samples[i] - low) * a;
            samples[i] -= low;
        }
    }

    /// <summary>
    /// Makes a loop of <paramref name="length"/> samples from a longer run of noise: the part past the
    /// end is cross-faded into the start with equal power, so the last sample runs straight on into
    /// the first and the loudness holds through the join.
    /// </summary>
    public static float[] FoldIntoLoop(float[] run, int length)
    {
        int overlap = run.Length - length;
        if (overlap <= 0 || overlap > length)
        {
            throw new ArgumentException($"a loop of {length} needs between 1 and {length} extra samples, has {overlap}", nameof(run));
        }

        var loop = run[..length];
        for (int i = 0; i < overlap; i++)
        {
            float x = (i + 0.5f) / overlap * MathF.PI / 2f;
            loop[i] = run[i] * MathF.Sin(x) + run[length + i] * MathF.Cos(x);
        }

        return loop;
    }

    /// <summary>Scales so the loudest sample has magnitude <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 0f)
        {
            float gain = peak / max;
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] *= gain;
            }
        }

        return samples;
    }

    /// <summary>Short fades in and out so a one-shot clip never starts or ends on a click.</summary>
    public static float[] FadeEnds(float[] samples, float seconds, int sampleRate)
    {
        int n = Math.Min(samples.Length / 2, (int)(seconds * sampleRate));
        for (int i = 0; i < n; i++)
        {
            float gain = i / (float)n;
            samples[i] *= gain;
            samples[^(i + 1)] *= gain;
        }

        return samples;
    }

    public static float Sine(float hz, float t, float phase = 0f) => MathF.Sin(2f * MathF.PI * hz * t + phase);
}
