using CargoRun.Engine.Audio;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The truck sounds, synthesized once at first use and shared: a diesel engine loop (a firing pulse
/// train rich in low harmonics with a clatter of filtered noise on each stroke; one second holding a
/// whole number of strokes, so it loops without a click and its pitch can follow the revs), a crash,
/// the backing-up beeper, a gear-shift clunk, the horn and the air brake. Mono, 22050 Hz.
/// </summary>
public static class TruckSounds
{
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> EngineClip = new(BuildEngine);
    private static readonly Lazy<AudioClip> CrashClip = new(BuildCrash);
    private static readonly Lazy<AudioClip> BeeperClip = new(BuildBeeper);
    private static readonly Lazy<AudioClip> GearShiftClip = new(BuildGearShift);
    private static readonly Lazy<AudioClip> HornClip = new(BuildHorn);
    private static readonly Lazy<AudioClip> AirBrakeClip = new(BuildAirBrake);

    public static AudioClip Engine => EngineClip.Value;

    public static AudioClip Crash => CrashClip.Value;

    public static AudioClip Beeper => BeeperClip.Value;

    public static AudioClip GearShift => GearShiftClip.Value;

    /// <summary>A truck's two-tone air horn; loops while held.</summary>
    public static AudioClip Horn => HornClip.Value;

    /// <summary>The hiss of the air brake, heard when the horn is let go.</summary>
    public static AudioClip AirBrake => AirBrakeClip.Value;

    private static AudioClip BuildEngine()
    {
        // 36 strokes a second at pitch 1: about 540 rpm for a six-cylinder four-stroke; the
        // pitch range of the drive model takes it from a low idle to a working roar.
        const int strokes = 36;
        var samples = new float[SampleRate];
        var random = new Random(7);
        float noise = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            float phase = t * strokes % 1f;
            int stroke = (int)(t * strokes);
            // Each stroke a little different in strength, as real cylinders are.
            float strength = 0.85f + 0.15f * MathF.Sin(stroke * 2.39996f);
            float pulse = MathF.Exp(-phase * 9f) * strength;
            float body = 0f;
            for (int h = 1; h <= 6; h++)
            {
                body += MathF.Sin(2f * MathF.PI * strokes * h * t + h * 0.7f) / (h * 1.3f);
            }

            noise += ((float)random.NextDouble() * 2f - 1f - noise) * 0.35f;
            samples[i] = Math.Clamp(0.45f * body * (0.35f + pulse) + 0.5f * noise * pulse, -1f, 1f) * 0.8f;
        }

        // No fades: every part repeats whole within the second and the stroke noise has died away
        // at the seam, so the loop joins without a click.
        return new AudioClip("Engine", samples, SampleRate);
    }

    private static AudioClip BuildCrash()
    {
        var samples = new float[(int)(SampleRate * 1.2f)];
        var random = new Random(11);
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            float white = (float)random.NextDouble() * 2f - 1f;
            low += (white - low) * 0.2f;
            float thump = MathF.Sin(2f * MathF.PI * 55f * t) * MathF.Exp(-t * 6f);
            float ring = (MathF.Sin(2f * MathF.PI * 417f * t) + 0.6f * MathF.Sin(2f * MathF.PI * 1130f * t)) * MathF.Exp(-t * 4f);
            samples[i] = Math.Clamp(0.7f * low * MathF.Exp(-t * 5f) + 0.6f * thump + 0.15f * ring, -1f, 1f);
        }

        FadeEnds(samples, 0.004f);
        return new AudioClip("Crash", samples, SampleRate);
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
            float tone = MathF.Sin(2f * MathF.PI * 1150f * t) + 0.3f * MathF.Sin(2f * MathF.PI * 3450f * t);
            samples[i] = 0.5f * tone * edge;
        }

        return new AudioClip("Beeper", samples, SampleRate);
    }

    private static AudioClip BuildGearShift()
    {
        var samples = new float[(int)(SampleRate * 0.35f)];
        var random = new Random(5);
        float hiss = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            float white = (float)random.NextDouble() * 2f - 1f;
            hiss = white - hiss * 0.6f;
            float clunk = MathF.Sin(2f * MathF.PI * 90f * t) * MathF.Exp(-t * 30f);
            samples[i] = Math.Clamp(0.7f * clunk + 0.12f * hiss * MathF.Exp(-t * 9f), -1f, 1f);
        }

        FadeEnds(samples, 0.004f);
        return new AudioClip("GearShift", samples, SampleRate);
    }

    private static AudioClip BuildHorn()
    {
        // Two square tones a minor third apart with a touch of the octave, as a truck's air horn.
        var samples = new float[(int)(SampleRate * 1f)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(0.25f * (MathF.Sign(Tone(i, 311f)) + MathF.Sign(Tone(i, 370f))) * 0.5f + 0.1f * Tone(i, 622f), -1f, 1f);
        }

        return new AudioClip("horn", samples, SampleRate);
    }

    private static AudioClip BuildAirBrake()
    {
        // The seed the clip has always had (its name's length × 7919), so it sounds as before.
        var random = new Random("air brake".Length * 7919);
        var samples = new float[(int)(SampleRate * 0.8f)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)samples.Length;
            float envelope = t < 0.05f ? t / 0.05f : MathF.Exp(-3f * (t - 0.05f));
            samples[i] = Math.Clamp(0.5f * envelope * (float)(random.NextDouble() * 2.0 - 1.0), -1f, 1f);
        }

        return new AudioClip("air brake", samples, SampleRate);
    }

    private static float Tone(int i, float hz) => MathF.Sin(i * 2f * MathF.PI * hz / SampleRate);

    /// <summary>Short fades in and out so a clip never starts or ends on a click.</summary>
    private static void FadeEnds(float[] samples, float seconds)
    {
        int n = Math.Min(samples.Length / 2, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++)
        {
            float gain = i / (float)n;
            samples[i] *= gain;
            samples[^(i + 1)] *= gain;
        }
    }
}
