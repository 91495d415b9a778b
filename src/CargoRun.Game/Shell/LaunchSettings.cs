using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Shell;

/// <summary>
/// Puts the settings that act on the whole run, the sound volume, the drawing quality, the text
/// size and the display, into force when the game starts, so they hold from the first frame instead of from the
/// first visit to the settings page. The page applies them through the same steps.
/// </summary>
public sealed class LaunchSettings : Component
{
    /// <summary>The run was started in a window: the stored display mode waits for the next start.</summary>
    public bool StartWindowed { get; set; }

    protected override void Awake()
    {
        ApplySound(Host);
        ApplyQuality(Host);
        TextSize.Apply(Host);
        DisplaySettings.Of(Host).ApplyStored(StartWindowed);
    }

    /// <summary>"sound" 1 mutes, 0 plays; any other value reads as 0.</summary>
    public static void ApplySound(GameHost host)
    {
        switch (CheckedPrefs.Of(host).InRange(PrefKeys.Sound, 0, 1, 0))
        {
            case 1:
                host.Audio.ListenerVolume = 0f;
                break;
            case 0:
                host.Audio.ListenerVolume = 1f;
                break;
        }
    }

    /// <summary>The quality last chosen; one never chosen is the level the engine starts at
    /// ("Good"), so the page never names a level the game is not drawing at.</summary>
    public static int StoredQuality(GameHost host) =>
        CheckedPrefs.Of(host).InRange(PrefKeys.Quality, 0, QualitySettings.Names.Count - 1, QualitySettings.DefaultLevel);

    public static void ApplyQuality(GameHost host) => host.Rendering.Quality.Level = StoredQuality(host);
}
