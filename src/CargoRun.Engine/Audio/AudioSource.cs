using CargoRun.Engine.Core;

namespace CargoRun.Engine.Audio;

/// <summary>
/// Plays a clip at its object's position (3D) or everywhere (2D). Playback runs on real time, so a
/// paused game does not stop sounds; a non-looping clip ends after its length divided by the pitch.
/// </summary>
public sealed class AudioSource : Component
{
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0..1 before the listener volume.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed factor (0.05..4); higher also sounds higher.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0.05f, 4f);
    }

    /// <summary>True for a sound placed in the world (it fades with distance from the camera).</summary>
    public bool Spatial { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>Counts every <see cref="Play"/>, so a backend can restart a sound that was played again.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        IsPlaying = true;
        PlaybackTime = 0f;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0f;
    }

    protected internal override void Awake()
    {
        Host.Audio.Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => IsPlaying = false;

    protected internal override void OnDestroy() => Host.Audio.Remove(this);

    protected internal override void Update()
    {
        if (!IsPlaying || Clip is null)
        {
            return;
        }

        PlaybackTime += Time.UnscaledDeltaTime * _pitch;
        if (PlaybackTime >= Clip.Length)
        {
            if (Loop && Clip.Length > 0f)
            {
                PlaybackTime %= Clip.Length;
            }
            else
            {
                IsPlaying = false;
                PlaybackTime = 0f;
            }
        }
    }
}
