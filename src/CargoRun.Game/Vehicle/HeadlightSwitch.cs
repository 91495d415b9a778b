using CargoRun.Engine.Core;
using CargoRun.Engine.Scenes;
using CargoRun.Engine.Storage;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// A truck's headlights, on either rig: when the truck starts, they are off in the garage and
/// otherwise on exactly by night ("NightMode" 3). By day they would light nothing a player sees,
/// and each lamp costs every pixel it reaches.
/// </summary>
public sealed class HeadlightSwitch : Component
{
    public GameObject? Headlights { get; set; }

    /// <summary>Whether a truck's headlights shine in the active scene.</summary>
    public static bool ShouldShine(SceneManager scenes, PreferenceStore prefs) =>
        !scenes.ActiveScene.Name.Contains("Garage", StringComparison.Ordinal) && prefs.GetInt(PrefKeys.NightMode) == PrefKeys.Yes;

    protected override void Start() => Headlights?.SetActive(ShouldShine(Scenes, Prefs));
}
