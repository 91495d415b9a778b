using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;
using CargoRun.Engine.Raylib;

namespace CargoRun.RenderProbe;

/// <summary>
/// Plays a short one-shot and a loop through the window's audio device, if one opens, and prints
/// one line per checkpoint: "frame N device D oneshot P loop P voices V", where P is what the
/// engine's sources report and V what the device plays.
/// </summary>
public static class AudioProbe
{
    private const float FrameSeconds = 1f / 60f;

    public static int Run()
    {
        var backend = new RaylibBackend(windowed: true);
        using var host = new GameHost(new HostSettings { Backend = backend });
        var speaker = host.CreateObject("Speaker");
        var oneShot = speaker.AddComponent<AudioSource>(s => s.Clip = Tone("beep", 0.5f));
        var loop = speaker.AddComponent<AudioSource>(s =>
        {
            s.Clip = Tone("engine", 0.5f);
            s.Loop = true;
        });
        oneShot.Play();
        loop.Play();
        for (int frame = 1; frame <= 90 && !backend.CloseRequested; frame++)
        {
            // Fixed frames: what the sources report depends on the frame, not on how fast this
            // machine draws (a slow first frame once took the one-shot past its end by frame 2).
            backend.NextFrameDelta();
            host.RunFrame(FrameSeconds);
            if (frame is 2 or 90)
            {
                Console.WriteLine($"frame {frame} device {backend.HasAudioDevice} oneshot {oneShot.IsPlaying} loop {loop.IsPlaying} voices {backend.PlayingVoices}");
            }
        }

        return 0;
    }

    private static AudioClip Tone(string name, float seconds)
    {
        const int rate = 22050;
        var samples = new float[(int)(rate * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.3f * MathF.Sin(i * 2f * MathF.PI * 220f / rate);
        }

        return new AudioClip(name, samples, rate);
    }
}
