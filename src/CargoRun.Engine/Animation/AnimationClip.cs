namespace CargoRun.Engine.Animation;

/// <summary>A named animation: <see cref="Sample"/> poses its targets at a normalised time 0..1
/// over <see cref="Duration"/> seconds.</summary>
public sealed class AnimationClip(string name, float duration, Action<float> sample)
{
    /// <summary>The name the clip is played by.</summary>
    public string Name { get; } = name;

    /// <summary>Length of one play-through, seconds (more than 0).</summary>
    public float Duration { get; } = duration > 0f ? duration : throw new ArgumentOutOfRangeException(nameof(duration), "an animation lasts longer than 0 s");

    /// <summary>Poses the animated objects for a time into the clip, seconds from its start.</summary>
    public Action<float> Sample { get; } = sample;

    /// <summary>Starts again from 0 at the end instead of holding the last pose.</summary>
    public bool Loop { get; init; }
}
