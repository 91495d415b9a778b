using CargoRun.Engine.Core;

namespace CargoRun.Engine.Audio;

/// <summary>
/// Plays one clip at a time. Its state (playing, position, pitch, volume) is kept here and advanced
/// by the host's <see cref="AudioSystem"/> once a frame in real time, the same with or without an
/// audio device: a clip that does not loop stops once its length (÷ |pitch|) has played. A device
/// backend mirrors this state. Not affected by the time scale. Main thread only.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _spatialBlend;
    private bool _playing;

    /// <summary>The sound it plays; null: silent.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Starts the clip over each time it ends, until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Playback speed factor; 1 is normal, negative plays backwards. Unclamped.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>0 plays the same everywhere (interface sounds), 1 fully from the object's position.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Distance in metres up to which a positional source plays at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance in metres beyond which a positional source is no longer attenuated further.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>Starts playing when the component is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a non-looping clip.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Playback position in the clip, seconds at pitch 1.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>Counts calls to <see cref="Play"/>, so a backend can tell a restart from a sound that goes on.</summary>
    public int PlayCount { get; private set; }

    /// <summary>(Re)starts the clip from its beginning; without a clip nothing plays.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            _playing = false;
            return;
        }

        PlaybackTime = 0f;
        PlayCount++;
        _playing = true;
        Host.Audio.Track(this);
    }

    /// <summary>Stops the sound; the next play starts from the beginning.</summary>
    public void Stop()
    {
        _playing = false;
        PlaybackTime = 0f;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (PlayOnAwake && PlayCount == 0)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Stop();

    /// <summary>Moves the position on by <paramref name="seconds"/> of real time; false once it has stopped.</summary>
    internal bool Advance(float seconds)
    {
        if (!_playing || Clip is null)
        {
            _playing = false;
            return false;
        }

        float length = Clip.Length;
        float time = PlaybackTime + seconds * MathF.Abs(Pitch);
        if (time >= length)
        {
            if (!Loop)
            {
                Stop();
                return false;
            }

            time %= length;
        }

        PlaybackTime = time;
        return true;
    }
}
