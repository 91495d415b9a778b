using CargoRun.Engine.Core;

namespace CargoRun.Engine.Animation;

/// <summary>
/// Plays named clips: a trigger starts the clip of that name from its beginning; a finished clip
/// holds its last pose. Runs on scaled time (a paused game holds the pose) unless
/// <see cref="UseUnscaledTime"/>. A disabled animator holds the pose where it is.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = [];
    private AnimationClip? _current;
    private float _elapsed;

    /// <summary>Plays on unscaled time, so the clip runs on while the game is paused (menus).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>A clip started from its beginning every time the animator is enabled (null: none).</summary>
    public string? DefaultClip { get; set; }

    /// <summary>The clip playing or holding, or null.</summary>
    public string? CurrentClip => _current?.Name;

    /// <summary>True while the current clip has not reached its end (always for a looping clip).</summary>
    public bool IsPlaying => _current is not null && (_current.Loop || _elapsed < _current.Duration);

    /// <summary>Adds <paramref name="clip"/>, replacing a clip of the same name.</summary>
    public void AddClip(AnimationClip clip) => _clips[clip.Name] = clip;

    /// <summary>True when a clip of this name was added.</summary>
    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>Starts the clip named <paramref name="trigger"/>; an unknown name is logged and ignored.</summary>
    public void SetTrigger(string trigger)
    {
        if (!_clips.TryGetValue(trigger, out var clip))
        {
            Log.Warning($"animator on \"{Name}\" has no clip \"{trigger}\"");
            return;
        }

        _current = clip;
        _elapsed = 0f;
        clip.Sample(0f);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (DefaultClip is not null)
        {
            SetTrigger(DefaultClip);
        }
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (_current is null)
        {
            return;
        }

        _elapsed += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_current.Loop)
        {
            _elapsed %= _current.Duration;
        }
        else if (_elapsed > _current.Duration)
        {
            _elapsed = _current.Duration;
        }

        _current.Sample(_elapsed / _current.Duration);
    }
}
