using System.Numerics;
using System.Runtime.InteropServices;
using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// Plays the host's audio sources on raylib's device, following their state after each frame:
/// play count (a restart), playing or stopped, volume with the listener volume and distance,
/// pitch and pan. Looping sources stream their clip as music so the loop has no gap; others play
/// an alias of one sound per clip. Without a device nothing is loaded or played: the sources'
/// state lives in the engine and reads the same either way.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    /// <summary>Distance in metres at which a spatial source is at half volume.</summary>
    private const float HalfVolumeDistance = 25f;

    /// <summary>Frames in each of a streamed loop's two buffers, which the frame refills. Raylib's own
    /// (a thirtieth of a second at the device's rate) runs dry in a frame that takes longer, more so
    /// at a high pitch, and the loop drops out; this holds about 0.7 s at pitch 1 and 0.12 s at the
    /// single-axle rig's top pitch of 6 from a 22 kHz clip.</summary>
    private const int StreamBufferFrames = 16384;

    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _stale = [];
    private int _frame;

    public RaylibAudio()
    {
        SilenceAlsa();
        Rl.InitAudioDevice();
        HasDevice = Rl.IsAudioDeviceReady();
        if (HasDevice)
        {
            Rl.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        }
    }

    public bool HasDevice { get; }

    /// <summary>Voices playing on the device now (0 without one).</summary>
    public int PlayingVoices
    {
        get
        {
            int n = 0;
            foreach (var voice in _voices.Values)
            {
                n += voice.IsPlaying ? 1 : 0;
            }

            return n;
        }
    }

    private sealed class ClipData
    {
        public Sound Sound;
        public byte* Wav;
        public int WavLength;
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool Looping;
        public Sound Sound;
        public Music Music;
        public int PlayCount;
        public int SeenFrame;
        public bool Started;

        public bool IsPlaying => Started && (Looping ? Rl.IsMusicStreamPlaying(Music) : Rl.IsSoundPlaying(Sound));
    }

    /// <summary>Brings the device in line with the sources; called once per frame after drawing.</summary>
    public void Update(GameHost host)
    {
        if (!HasDevice)
        {
            return;
        }

        _frame++;
        var listener = host.Rendering.MainCamera?.Transform;
        var sources = host.Audio.Playing;
        float master = host.Audio.ListenerVolume;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            bool wanted = source.IsPlaying && source.Clip is not null;
            _voices.TryGetValue(source, out var voice);
            if (voice is null && !wanted)
            {
                continue;
            }

            if (voice is null || voice.Clip != source.Clip || voice.Looping != source.Loop)
            {
                if (voice is not null)
                {
                    Release(voice);
                }

                voice = Create(source);
                if (voice is null)
                {
                    continue;
                }

                _voices[source] = voice;
            }

            voice.SeenFrame = _frame;
            Sync(voice, source, wanted, master, listener);
        }

        // Sources that went away (destroyed) take their voices with them.
        foreach (var (source, voice) in _voices)
        {
            if (voice.SeenFrame != _frame)
            {
                _stale.Add(source);
            }
        }

        for (int i = 0; i < _stale.Count; i++)
        {
            Release(_voices[_stale[i]]);
            _voices.Remove(_stale[i]);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        if (!HasDevice)
        {
            return;
        }

        foreach (var voice in _voices.Values)
        {
            Release(voice);
        }

        foreach (var clip in _clips.Values)
        {
            Rl.UnloadSound(clip.Sound);
            NativeMemory.Free(clip.Wav);
        }

        _voices.Clear();
        _clips.Clear();
        Rl.CloseAudioDevice();
    }

    private static void Sync(Voice voice, AudioSource source, bool wanted, float master, Core.Transform? listener)
    {
        if (!wanted)
        {
            if (voice.Started)
            {
                Stop(voice);
            }

            return;
        }

        var (volume, pan) = Placement(source, listener);
        volume *= Math.Clamp(source.Volume, 0f, 1f) * master;
        if (voice.Looping)
        {
            Rl.SetMusicVolume(voice.Music, volume);
            Rl.SetMusicPitch(voice.Music, source.Pitch);
            Rl.SetMusicPan(voice.Music, pan);
        }
        else
        {
            Rl.SetSoundVolume(voice.Sound, volume);
            Rl.SetSoundPitch(voice.Sound, source.Pitch);
            Rl.SetSoundPan(voice.Sound, pan);
        }

        if (!voice.Started || voice.PlayCount != source.PlayCount)
        {
            voice.PlayCount = source.PlayCount;
            voice.Started = true;
            if (voice.Looping)
            {
                Rl.StopMusicStream(voice.Music);
                Rl.PlayMusicStream(voice.Music);
            }
            else
            {
                Rl.StopSound(voice.Sound);
                Rl.PlaySound(voice.Sound);
            }
        }

        if (voice.Looping)
        {
            Rl.UpdateMusicStream(voice.Music);
        }
    }

    /// <summary>Volume factor and pan (0.5 centre) of a source heard from the main camera.</summary>
    private static (float Volume, float Pan) Placement(AudioSource source, Core.Transform? listener)
    {
        if (source.SpatialBlend <= 0f || listener is null)
        {
            return (1f, 0.5f);
        }

        var offset = source.Transform.Position - listener.Position;
        float distance = offset.Length();
        float attenuated = 1f / (1f + distance * distance / (HalfVolumeDistance * HalfVolumeDistance));
        float side = distance > 1e-3f ? Vector3.Dot(offset / distance, listener.Right) : 0f;
        // The blend fades from an everywhere sound (0) to a fully placed one (1).
        float blend = source.SpatialBlend;
        return (1f + (attenuated - 1f) * blend, 0.5f - 0.35f * side * blend);
    }

    private Voice? Create(AudioSource source)
    {
        var clip = source.Clip!;
        var data = ClipFor(clip);
        if (data is null)
        {
            return null;
        }

        var voice = new Voice { Clip = clip, Looping = source.Loop, PlayCount = source.PlayCount };
        if (source.Loop)
        {
            fixed (byte* type = ".wav\0"u8)
            {
                voice.Music = Rl.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavLength);
            }

            if (!Rl.IsMusicValid(voice.Music))
            {
                return null;
            }

            voice.Music.Looping = true;
        }
        else
        {
            // An alias of an invalid sound crashes raylib; ClipFor only keeps valid ones.
            voice.Sound = Rl.LoadSoundAlias(data.Sound);
        }

        return voice;
    }

    private ClipData? ClipFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var data))
        {
            return data;
        }

        int frames = clip.Samples.Length;
        if (frames == 0)
        {
            return null;
        }

        // 16-bit mono PCM behind a WAV header: raylib reads it as a sound and streams it as music.
        int bytes = 44 + frames * 2;
        var wav = (byte*)NativeMemory.Alloc((nuint)bytes);
        var span = new Span<byte>(wav, bytes);
        WriteWavHeader(span, clip.SampleRate, frames);
        var pcm = MemoryMarshal.Cast<byte, short>(span[44..]);
        for (int i = 0; i < frames; i++)
        {
            pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        }

        var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = wav + 44 };
        var sound = Rl.LoadSoundFromWave(wave);
        if (!Rl.IsSoundValid(sound))
        {
            NativeMemory.Free(wav);
            return null;
        }

        data = new ClipData { Sound = sound, Wav = wav, WavLength = bytes };
        _clips[clip] = data;
        return data;
    }

    /// <summary>ALSA prints a page of errors to stderr when it finds no sound card (containers, servers);
    /// raylib's own one-line warning says the same, so ALSA's lines are dropped.</summary>
    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa) ||
            !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        ((delegate* unmanaged<delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&IgnoreAlsaError);
    }

    /// <summary>Takes ALSA's variadic error callback; the extra arguments are simply not read.</summary>
    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    private static void WriteWavHeader(Span<byte> h, int sampleRate, int frames)
    {
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], 36 + frames * 2);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        BitConverter.TryWriteBytes(h[20..], (short)1);
        BitConverter.TryWriteBytes(h[22..], (short)1);
        BitConverter.TryWriteBytes(h[24..], sampleRate);
        BitConverter.TryWriteBytes(h[28..], sampleRate * 2);
        BitConverter.TryWriteBytes(h[32..], (short)2);
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], frames * 2);
    }

    private static void Stop(Voice voice)
    {
        voice.Started = false;
        if (voice.Looping)
        {
            Rl.StopMusicStream(voice.Music);
        }
        else
        {
            Rl.StopSound(voice.Sound);
        }
    }

    private static void Release(Voice voice)
    {
        if (voice.Looping)
        {
            Rl.StopMusicStream(voice.Music);
            Rl.UnloadMusicStream(voice.Music);
        }
        else
        {
            Rl.StopSound(voice.Sound);
            Rl.UnloadSoundAlias(voice.Sound);
        }
    }
}
