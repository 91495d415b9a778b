using CargoRun.Engine.Core;

namespace CargoRun.Engine.Audio;

/// <summary>
/// The sound state of one host: the listener's volume and the sources that are playing, advanced
/// once a frame in real time (unscaled), before drawing. A device backend reads
/// <see cref="Playing"/> and each source's settings every frame. Main thread only.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _playing = [];
    private float _listenerVolume = 1f;

    /// <summary>Master volume, 0..1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sources playing now, in the order they started.</summary>
    public IReadOnlyList<AudioSource> Playing => _playing;

    internal void Track(AudioSource source)
    {
        if (!_playing.Contains(source))
        {
            _playing.Add(source);
        }
    }

    internal void Advance(float seconds)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (!_playing[i].Advance(seconds))
            {
                _playing.RemoveAt(i);
            }
        }
    }
}
