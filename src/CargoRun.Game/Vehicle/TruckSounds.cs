using CargoRun.Engine.Audio;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The truck sounds, synthesized once at first use and shared. Mono, 22050 Hz.
/// The engine is two loops of one second at the same firing frequency, so both follow one pitch:
/// a dark body (the firing harmonics falling off fast, each cylinder a little different, a puff of
/// exhaust noise on each stroke) and a bright layer heard as the engine works (upper harmonics round
/// two resonances and a rasp of combustion noise). Every tone in a loop is a whole number of cycles
/// a second and its noise is folded round, so the loops join without a click. Also a crash, the
/// backing-up beeper, a gear-shift clunk, the two-tone air horn (a loop while held) and the air brake.
/// </summary>
public static class TruckSounds
{
    public const int SampleRate = 22050;

    /// <summary>Strokes a second at pitch 1 of the tandem-axle rig's engine loops (its pitch runs
    /// from 0.43 to 1.7: about 520 to 2040 rpm of a six-cylinder four-stroke).</summary>
    public const int EngineFiringHz = 60;

    /// <summary>Strokes a second at pitch 1 of the single-axle rig's loops, whose pitch runs from 1 to 6.</summary>
    public const int SingleAxleEngineFiringHz = 24;

    /// <summary>The horn's two notes, Hz, a minor third apart; each sounds with a softer twin one cycle
    /// a second above it.</summary>
    public static readonly IReadOnlyList<int> HornNotes = [247, 294];

    private const int Cylinders = 6;

    private static readonly Lazy<AudioClip> EngineClip = new(() => BuildEngineBody("Engine", EngineFiringHz));
    private static readonly Lazy<AudioClip> EngineLoadClip = new(() => BuildEngineLoad("EngineLoad", EngineFiringHz));
    private static readonly Lazy<AudioClip> SingleAxleEngineClip = new(() => BuildEngineBody("SingleAxleEngine", SingleAxleEngineFiringHz));
    private static readonly Lazy<AudioClip> SingleAxleEngineLoadClip = new(() => BuildEngineLoad("SingleAxleEngineLoad", SingleAxleEngineFiringHz));
    private static readonly Lazy<AudioClip> CrashClip = new(BuildCrash);
    private static readonly Lazy<AudioClip> BeeperClip = new(BuildBeeper);
    private static readonly Lazy<AudioClip> GearShiftClip = new(BuildGearShift);
    private static readonly Lazy<AudioClip> HornClip = new(BuildHorn);
    private static readonly Lazy<AudioClip> AirBrakeClip = new(BuildAirBrake);

    /// <summary>The tandem-axle rig's engine body loop.</summary>
    public static AudioClip Engine => EngineClip.Value;

    /// <summary>The tandem-axle rig's bright layer, mixed in with the engine's load.</summary>
    public static AudioClip EngineLoad => EngineLoadClip.Value;

    public static AudioClip SingleAxleEngine => SingleAxleEngineClip.Value;

    public static AudioClip SingleAxleEngineLoad => SingleAxleEngineLoadClip.Value;

    public static AudioClip Crash => CrashClip.Value;

    public static AudioClip Beeper => BeeperClip.Value;

    public static AudioClip GearShift => GearShiftClip.Value;

    /// <summary>A truck's two-tone air horn; loops while held.</summary>
    public static AudioClip Horn => HornClip.Value;

    /// <summary>The hiss of the air brake, heard when the horn or the hand brake is let go.</summary>
    public static AudioClip AirBrake => AirBrakeClip.Value;

    private static AudioClip BuildEngineBody(string name, int firingHz)
    {
        int count = SampleRate;
        var random = new Random(firingHz * 31 + 1);
        var samples = new float[count];
        // The firing harmonics, falling off fast: a low, round idle.
        for (int h = 1; h * firingHz <= 1400; h++)
        {
            float amplitude = MathF.Pow(h, -1.15f);
            AddTone(samples, h * firingHz, amplitude, (float)random.NextDouble() * 2f * MathF.PI);
        }

        // No two cylinders fire quite alike: faint orders of the crankshaft's two turns.
        int cycleHz = firingHz / Cylinders;
        for (int m = 1; m * cycleHz <= 600; m++)
        {
            if (m % Cylinders != 0)
            {
                AddTone(samples, m * cycleHz, 0.05f / MathF.Sqrt(m), (float)random.NextDouble() * 2f * MathF.PI);
            }
        }

        var puff = StrokeNoise(count, firingHz, seed: firingHz + 3, lowHz: 40f, highHz: 700f, decay: 7f);
        for (int i = 0; i < count; i++)
        {
            samples[i] += 0.5f * puff[i];
        }

        return new AudioClip(name, SoundShaping.Normalize(samples, 0.6f), SampleRate);
    }

    private static AudioClip BuildEngineLoad(string name, int firingHz)
    {
        int count = SampleRate;
        var random = new Random(firingHz * 37 + 2);
        var samples = new float[count];
        // The upper harmonics round two resonances of the block and the exhaust: the bark of a
        // working diesel.
        for (int h = 2; h * firingHz <= 2200; h++)
        {
            int hz = h * firingHz;
            float resonance = 0.35f + Bump(hz, 650f, 260f) + 0.7f * Bump(hz, 1500f, 420f);
            AddTone(samples, hz, resonance / MathF.Sqrt(h), (float)random.NextDouble() * 2f * MathF.PI);
        }

        var rasp = StrokeNoise(count, firingHz, seed: firingHz + 5, lowHz: 250f, highHz: 2500f, decay: 10f);
        for (int i = 0; i < count; i++)
        {
            samples[i] += 1.2f * rasp[i];
        }

        return new AudioClip(name, SoundShaping.Normalize(samples, 0.6f), SampleRate);
    }

    /// <summary>Band-limited noise that bursts on each stroke and dies away before the next, as one
    /// loop of <paramref name="count"/> samples.</summary>
    private static float[] StrokeNoise(int count, int firingHz, int seed, float lowHz, float highHz, float decay)
    {
        int overlap = SampleRate / 20;
        var noise = SoundShaping.Noise(count + overlap, seed);
        SoundShaping.HighPass(noise, lowHz, SampleRate);
        SoundShaping.LowPass(noise, highHz, SampleRate);
        SoundShaping.LowPass(noise, highHz, SampleRate);
        for (int i = 0; i < noise.Length; i++)
        {
            // The burst repeats exactly with the strokes, so the fold keeps it in step.
            float phase = i * firingHz % SampleRate / (float)SampleRate;
            noise[i] *= MathF.Exp(-decay * phase);
        }

        return SoundShaping.FoldIntoLoop(noise, count);
    }

    private static AudioClip BuildCrash()
    {
        int count = (int)(SampleRate * 1.2f);
        var crunch = SoundShaping.Noise(count, 11);
        SoundShaping.LowPass(crunch, 1800f, SampleRate);
        var rattle = SoundShaping.Noise(count, 13);
        SoundShaping.HighPass(rattle, 2500f, SampleRate);
        float[] metal = [523f, 1187f, 1931f, 2811f];
        var samples = new float[count];
        float thumpPhase = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            // A body blow that sinks from 90 to 40 Hz as it dies.
            thumpPhase += 2f * MathF.PI * (40f + 50f * MathF.Exp(-t * 9f)) / SampleRate;
            float thump = MathF.Sin(thumpPhase) * MathF.Exp(-t * 7f);
            float ring = 0f;
            for (int k = 0; k < metal.Length; k++)
            {
                ring += SoundShaping.Sine(metal[k], t, k) * MathF.Exp(-t * (4f + 2f * k)) / (k + 1);
            }

            // Loose parts settling for a while after the hit.
            float settle = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 13f * t);
            samples[i] = 1.0f * thump + 0.9f * crunch[i] * MathF.Exp(-t * 6f) + 0.18f * ring
                + 0.25f * rattle[i] * settle * MathF.Exp(-t * 4f);
        }

        SoundShaping.Normalize(samples, 0.9f);
        return new AudioClip("Crash", SoundShaping.FadeEnds(samples, 0.003f, SampleRate), SampleRate);
    }

    private static AudioClip BuildBeeper()
    {
        // Half a second of tone, half of silence: a loop of one beep.
        var samples = new float[SampleRate];
        int on = SampleRate / 2;
        int fade = SampleRate / 200;
        for (int i = 0; i < on; i++)
        {
            float t = i / (float)SampleRate;
            float edge = Math.Min(1f, Math.Min(i, on - 1 - i) / (float)fade);
            samples[i] = 0.5f * edge * SoftSquare(1150f, t);
        }

        return new AudioClip("Beeper", samples, SampleRate);
    }

    private static AudioClip BuildGearShift()
    {
        int count = (int)(SampleRate * 0.35f);
        var click = SoundShaping.Noise(count, 5);
        SoundShaping.LowPass(click, 3000f, SampleRate);
        var air = SoundShaping.Noise(count, 6);
        SoundShaping.HighPass(air, 2000f, SampleRate);
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            // The lever's clunk, then the little puff of the range valve.
            float clunk = SoundShaping.Sine(110f, t) * MathF.Exp(-t * 35f) + click[i] * MathF.Exp(-t * 300f);
            float puff = t < 0.04f ? 0f : air[i] * MathF.Exp(-(t - 0.04f) * 14f) * Math.Min(1f, (t - 0.04f) / 0.01f);
            samples[i] = 0.8f * clunk + 0.25f * puff;
        }

        SoundShaping.Normalize(samples, 0.7f);
        return new AudioClip("GearShift", SoundShaping.FadeEnds(samples, 0.003f, SampleRate), SampleRate);
    }

    private static AudioClip BuildHorn()
    {
        // Two notes, each a brassy stack of harmonics beside a softer twin one cycle a second
        // higher, so the pair wavers gently as a real pair of trumpets does. Whole cycles in one
        // second, every tone from phase 0: the loop joins and the first sample is silent.
        var samples = new float[SampleRate];
        foreach (int note in HornNotes)
        {
            foreach (var (hz, level) in new[] { (note, 1f), (note + 1, 0.35f) })
            {
                for (int h = 1; h * hz <= 5000; h++)
                {
                    float amplitude = level * (0.45f + Bump(h * hz, 1200f, 700f)) / h;
                    AddTone(samples, h * hz, amplitude, 0f);
                }
            }
        }

        return new AudioClip("horn", SoundShaping.Normalize(samples, 0.8f), SampleRate);
    }

    private static AudioClip BuildAirBrake()
    {
        int count = (int)(SampleRate * 0.9f);
        var hiss = SoundShaping.Noise(count, "air brake".Length * 7919);
        SoundShaping.HighPass(hiss, 1500f, SampleRate);
        SoundShaping.LowPass(hiss, 7000f, SampleRate);
        var chuff = SoundShaping.Noise(count, 17);
        SoundShaping.LowPass(chuff, 300f, SampleRate);
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            // A sharp burst of air that holds for a moment, then sighs away.
            float envelope = Math.Min(1f, t / 0.008f) * (t < 0.06f ? 1f : MathF.Exp(-(t - 0.06f) * 5f));
            samples[i] = envelope * hiss[i] + 2.5f * chuff[i] * MathF.Exp(-t * 30f);
        }

        SoundShaping.Normalize(samples, 0.6f);
        return new AudioClip("air brake", SoundShaping.FadeEnds(samples, 0.003f, SampleRate), SampleRate);
    }

    /// <summary>Adds a sine of a whole number of cycles a second to a loop of one second.</summary>
    private static void AddTone(float[] samples, int hz, float amplitude, float phase)
    {
        double step = 2.0 * Math.PI * hz / SampleRate;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] += amplitude * (float)Math.Sin(step * i + phase);
        }
    }

    private static float Bump(float hz, float centre, float width)
    {
        float x = (hz - centre) / width;
        return MathF.Exp(-x * x);
    }

    /// <summary>A square wave's first three odd harmonics: a beep without the buzz.</summary>
    private static float SoftSquare(float hz, float t) =>
        SoundShaping.Sine(hz, t) + SoundShaping.Sine(3f * hz, t) / 3f * 0.6f + SoundShaping.Sine(5f * hz, t) / 5f * 0.3f;
}
