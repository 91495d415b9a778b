namespace CargoRun.Engine.Audio;

/// <summary>
/// The host's sound state: the listener volume and every live source. Sources keep their state
/// (playing, position, pitch) whether or not a device plays them, so game logic that asks
/// <see cref="AudioSource.IsPlaying"/> behaves the same headless; a backend with a device reads
/// the sources after each frame.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = [];
    private float _listenerVolume = 1f;

    /// <summary>Global volume 0..1 (0 mutes everything).</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Math.Clamp(value, 0f, 1f);
    }

    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Add(AudioSource source) => _sources.Add(source);

    internal void Remove(AudioSource source) => _sources.Remove(source);
}
