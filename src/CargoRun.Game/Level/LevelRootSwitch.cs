using CargoRun.Engine.Core;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>Turns a level scene into the level the player chose: only the root at "LevelID" stays
/// on, and the new attempt gets its last-chance continue back.</summary>
public sealed class LevelRootSwitch : Component
{
    public GameObject[] LevelRoots { get; set; } = [];

    protected override void Start()
    {
        if (SceneNames.IsMenuScene(Scenes.ActiveScene.Name))
        {
            return;
        }

        foreach (var level in LevelRoots)
        {
            level.SetActive(false);
        }

        LevelRoots[CheckedPrefs.Of(Host).Index(PrefKeys.LevelId, LevelRoots.Length)].SetActive(true);
        Prefs.SetInt(PrefKeys.LastChanceShown, 0);
    }
}
