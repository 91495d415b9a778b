using CargoRun.Engine.Core;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>Turns a level scene into the level the player chose: only the root at "LevelID" stays
/// on, and the new attempt gets its last-chance continue back.</summary>
public sealed class LevelLoader : Component
{
    public GameObject[] Levels = [];

    protected override void Start()
    {
        if (SceneNames.IsMenuScene(Scenes.ActiveScene.Name))
        {
            return;
        }

        foreach (var level in Levels)
        {
            level.SetActive(false);
        }

        Levels[CheckedPrefs.Of(Host).Index(PrefKeys.LevelId, Levels.Length)].SetActive(true);
        Prefs.SetInt(PrefKeys.PreLfOnce, 0);
    }
}
