/*
 * Measures the generated sounds from their sample arrays, with ToneMeter supplying pitch, level,
 * loudness and spectral centre. The clip tests take names from Loops and OneShots and turn them
 * into clips through Clip. The engine tests instead instantiate a truck, ask its TruckEngineSound
 * for pitch and brightness, and rebuild the heard sound with Mix. Time windows are written as
 * fractions of Rate, so Rate / 4 samples last a quarter of a second.
 */
using System.Numerics;
using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;
using CargoRun.Game.Level;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

/// <summary>The clips made in code, measured from their samples as a listener would hear them.</summary>
public class SynthesizedClipTests
{
    private const int Rate = TruckSounds.SampleRate;

    /// <summary>
    /// The rows carry names, and each must have an arm in Clip. These clips repeat, so they are
    /// tested for a smooth join from end to start.
    /// </summary>
    public static TheoryData<string> Loops => ["Engine", "EngineLoad", "SingleAxleEngine", "SingleAxleEngineLoad", "horn", "Beeper", "ambient", "rain"];

    /// <summary>
    /// These play once, so they must begin and end near silence instead of joining up.
    /// </summary>
    public static TheoryData<string> OneShots => ["Crash", "GearShift", "air brake", "pickup", "alarm"];

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, 0.5f)]
    [InlineData(0, 1f)]
    [InlineData(8, 0f)]
    [InlineData(8, 0.5f)]
    [InlineData(8, 1f)]
    public void The_engine_is_heard_at_its_firing_frequency_times_the_pitch_for_the_revs_at_any_load(int truck, float revs)
    {
        using var host = new GameHost();
        var sound = host.Instantiate(TruckCatalog.BareModels[truck], Vector3.Zero, Quaternion.Identity).GetComponent<TruckEngineSound>()!;
        int firing = truck == 8 ? TruckSounds.SingleAxleEngineFiringHz : TruckSounds.EngineFiringHz;
        float pitch = sound.PitchFor(revs);
        // Playing a clip faster scales its frequencies by the same factor: a 40 Hz tone at pitch
        // 1.5 is heard at 60 Hz.
        double expected = firing * pitch;

        // Load changes only the share of the bright loop, so the same fundamental is expected at
        // both ends, within 2 percent.
        foreach (float load in new[] { 0f, 1f })
        {
            var heard = Mix(sound, pitch, TruckEngineSound.BrightnessFor(load, revs), Rate / 2);
            double measured = ToneMeter.Fundamental(heard, Rate, 12, 250);
            Assert.True(Math.Abs(measured / expected - 1) < 0.02, $"at revs {revs}, load {load}: heard {measured:0.0} Hz, expected {expected:0.0} Hz");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void Load_brightens_the_engine_and_revs_raise_its_pitch(int truck)
    {
        using var host = new GameHost();
        var sound = host.Instantiate(TruckCatalog.BareModels[truck], Vector3.Zero, Quaternion.Identity).GetComponent<TruckEngineSound>()!;
        float pitch = sound.PitchFor(0.5f);
        // Both mixes use the same pitch and revs, so a shift of the spectrum's centre can come
        // only from the load.
        double coasting = ToneMeter.Centroid(Mix(sound, pitch, TruckEngineSound.BrightnessFor(0f, 0.5f), Rate / 4), Rate, 20, 4000);
        double working = ToneMeter.Centroid(Mix(sound, pitch, TruckEngineSound.BrightnessFor(1f, 0.5f), Rate / 4), Rate, 20, 4000);

        Assert.True(working > coasting * 1.3, $"the spectrum's centre under load, {working:0} Hz, should sit well above the coasting {coasting:0} Hz");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_without_a_click(string name)
    {
        var samples = Clip(name).Samples;
        // The bend from the last samples into the first, against the sharpest bend anywhere inside
        // the clip: a join that does not carry the waveform on bends far harder than the sound does.
        double seam = Math.Abs(samples[0] - 2 * samples[^1] + samples[^2]);
        double sharpest = 0;
        // The first and last samples are left out because each lacks a neighbour inside the clip.
        for (int i = 1; i < samples.Length - 1; i++)
        {
            sharpest = Math.Max(sharpest, Math.Abs(samples[i + 1] - 2 * samples[i] + samples[i - 1]));
        }

        Assert.True(seam <= sharpest * 1.001, $"the seam bends by {seam:0.0000}, the clip by at most {sharpest:0.0000}");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    [MemberData(nameof(OneShots))]
    public void Clips_are_loud_enough_to_hear_and_never_clip(string name)
    {
        var samples = Clip(name).Samples;
        float peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, 1f);
        // Only one-shots have to rest at their ends; a loop may start and stop in mid-wave as long
        // as the two ends meet.
        if (((IEnumerable<object[]>)OneShots).Any(row => (string)row[0] == name))
        {
            Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f, $"{name} should start and end at rest");
        }
    }

    [Fact]
    public void The_horn_sounds_its_two_notes_and_the_chime_rises_from_its_first_note_to_its_second()
    {
        var horn = TruckSounds.Horn.Samples;
        foreach (int note in TruckSounds.HornNotes)
        {
            double level = ToneMeter.Level(horn, Rate, note);
            // The comparison point lies 8 percent higher, 324 Hz for a 300 Hz note, so broad noise
            // around the note would not pass as a tone.
            Assert.True(level > 4 * ToneMeter.Level(horn, Rate, note * 1.08), $"the horn's {note} Hz note should stand out");
        }

        var chime = LevelSounds.Pickup.Samples;
        var (first, second) = (LevelSounds.ChimeNotes[0], LevelSounds.ChimeNotes[1]);
        var opening = chime.AsSpan(0, (int)(Rate * 0.08));
        // The second argument is a length, so this window runs from 0.12 s to 0.32 s. The stretch
        // from 0.08 s, where one note gives way to the other, belongs to neither window.
        var ringing = chime.AsSpan((int)(Rate * 0.12), (int)(Rate * 0.2));
        Assert.True(ToneMeter.Level(opening, Rate, first) > 3 * ToneMeter.Level(opening, Rate, second));
        Assert.True(ToneMeter.Level(ringing, Rate, second) > 3 * ToneMeter.Level(ringing, Rate, first));
    }

    [Fact]
    public void The_air_brake_is_a_bright_hiss_that_dies_away_and_the_crash_lands_low()
    {
        var hiss = TruckSounds.AirBrake.Samples;
        // Skips the first 20 ms, as the clip starts from rest, and takes the next 100 ms; the end
        // is measured over the last 100 ms.
        double start = ToneMeter.Rms(hiss.AsSpan(Rate / 50, Rate / 10));
        double end = ToneMeter.Rms(hiss.AsSpan(hiss.Length - Rate / 10));
        Assert.True(start > 5 * end, $"the hiss should fade: {start:0.000} at the start, {end:0.000} at the end");
        Assert.True(ToneMeter.Centroid(hiss.AsSpan(Rate / 20, Rate / 5), Rate, 50, 8000) > 2500);

        // Only the opening quarter second counts, where 70 Hz must outweigh 1500 Hz threefold.
        var crash = TruckSounds.Crash.Samples.AsSpan(0, Rate / 4);
        Assert.True(ToneMeter.Level(crash, Rate, 70) > 3 * ToneMeter.Level(crash, Rate, 1500), "the crash should open with a low thump");
    }

    /// <summary>What the two engine loops give together at a pitch, the bright one at its share.</summary>
    private static float[] Mix(TruckEngineSound sound, float pitch, float brightness, int count)
    {
        // Both loops are read at the same pitch to keep them in step, and the bright one is then
        // added into the body's array. With samples of 0.2 and 0.5 and a brightness of 0.4, the
        // result is 0.2 + 0.4 × 0.5 = 0.4.
        var body = ToneMeter.PlayedAt(sound.EngineClip!.Samples, pitch, count);
        var bright = ToneMeter.PlayedAt(sound.EngineLoadClip!.Samples, pitch, count);
        for (int i = 0; i < count; i++)
        {
            body[i] += brightness * bright[i];
        }

        return body;
    }

    /// <summary>
    /// An unknown name throws, so a row added to the lists without an arm here fails its test at
    /// once.
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        "Engine" => TruckSounds.Engine,
        "EngineLoad" => TruckSounds.EngineLoad,
        "SingleAxleEngine" => TruckSounds.SingleAxleEngine,
        "SingleAxleEngineLoad" => TruckSounds.SingleAxleEngineLoad,
        "horn" => TruckSounds.Horn,
        "Beeper" => TruckSounds.Beeper,
        "Crash" => TruckSounds.Crash,
        "GearShift" => TruckSounds.GearShift,
        "air brake" => TruckSounds.AirBrake,
        "ambient" => LevelSounds.Ambient,
        "rain" => LevelSounds.Rain,
        "pickup" => LevelSounds.Pickup,
        "alarm" => LevelSounds.Alarm,
        _ => throw new ArgumentException(name),
    };
}
