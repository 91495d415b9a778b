namespace CargoRun.TestSupport;

/// <summary>
/// Measures what an ear would take from a run of mono samples: the level of one frequency
/// (Goertzel over a Hann window, read as the amplitude of a sine), the fundamental of a harmonic
/// sound, the centre of its spectrum, and the samples a clip gives when played at a pitch.
/// </summary>
public static class ToneMeter
{
    /// <summary>Amplitude of the component at <paramref name="hz"/>: a sine of amplitude A reads about A.</summary>
    public static double Level(ReadOnlySpan<float> samples, double sampleRate, double hz) => LevelOf(Windowed(samples), sampleRate, hz);

    private static double[] Windowed(ReadOnlySpan<float> samples)
    {
        int n = samples.Length;
        var windowed = new double[n];
        for (int i = 0; i < n; i++)
        {
            windowed[i] = samples[i] * (0.5 - 0.5 * Math.Cos(2.0 * Math.PI * i / (n - 1)));
        }

        return windowed;
    }

    private static double LevelOf(double[] windowed, double sampleRate, double hz)
    {
        double coefficient = 2.0 * Math.Cos(2.0 * Math.PI * hz / sampleRate);
        double s1 = 0, s2 = 0;
        foreach (double x in windowed)
        {
            double s0 = x + coefficient * s1 - s2;
            s2 = s1;
            s1 = s0;
        }

        double power = s1 * s1 + s2 * s2 - coefficient * s1 * s2;
        return 4.0 * Math.Sqrt(Math.Max(0.0, power)) / windowed.Length;
    }

    /// <summary>
    /// The fundamental between <paramref name="lowHz"/> and <paramref name="highHz"/>: the frequency
    /// whose first <paramref name="harmonics"/> multiples hold the most, found on a grid of 1/100 of
    /// an octave and then refined to 1/1000 round the best.
    /// </summary>
    public static double Fundamental(ReadOnlySpan<float> samples, double sampleRate, double lowHz, double highHz, int harmonics = 5)
    {
        var windowed = Windowed(samples);
        double HarmonicSum(double f)
        {
            double sum = 0;
            for (int h = 1; h <= harmonics && h * f < sampleRate / 2; h++)
            {
                sum += LevelOf(windowed, sampleRate, h * f);
            }

            return sum;
        }

        double best = lowHz, bestSum = -1;
        for (double f = lowHz; f <= highHz; f *= Math.Pow(2.0, 1.0 / 100.0))
        {
            double sum = HarmonicSum(f);
            if (sum > bestSum)
            {
                (best, bestSum) = (f, sum);
            }
        }

        double coarse = best;
        for (int step = -10; step <= 10; step++)
        {
            double f = coarse * Math.Pow(2.0, step / 1000.0);
            double sum = HarmonicSum(f);
            if (sum > bestSum)
            {
                (best, bestSum) = (f, sum);
            }
        }

        return best;
    }

    /// <summary>The amplitude-weighted mean frequency of the components on a grid of <paramref name="stepHz"/> up to <paramref name="highHz"/>.</summary>
    public static double Centroid(ReadOnlySpan<float> samples, double sampleRate, double stepHz, double highHz)
    {
        var windowed = Windowed(samples);
        double weighted = 0, total = 0;
        for (double f = stepHz; f <= highHz; f += stepHz)
        {
            double level = LevelOf(windowed, sampleRate, f);
            weighted += level * f;
            total += level;
        }

        return weighted / total;
    }

    /// <summary>Root mean square.</summary>
    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples)
        {
            sum += (double)s * s;
        }

        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    /// <summary><paramref name="count"/> samples of a looping clip played at <paramref name="pitch"/>
    /// (linear interpolation, as a mixer resamples).</summary>
    public static float[] PlayedAt(float[] clip, double pitch, int count)
    {
        var output = new float[count];
        for (int i = 0; i < count; i++)
        {
            double position = i * pitch % clip.Length;
            int a = (int)position;
            double frac = position - a;
            output[i] = (float)(clip[a] * (1 - frac) + clip[(a + 1) % clip.Length] * frac);
        }

        return output;
    }
}
