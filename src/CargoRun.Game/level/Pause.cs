using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>The pause page: freezes the level with time scale 0; every way out sets it back to 1
/// before loading, so no scene starts frozen.</summary>
public sealed class Pause : Component
{
    public GameObject? PauseMenu;
    public Text? ScoreText;

    public void SetPause()
    {
        var manager = Host.FindObjectOfType<ItemManager>();
        if (ScoreText is not null && manager is not null)
        {
            ScoreText.SetNumber(manager.TotalScore);
        }

        PauseMenu?.SetActive(true);
        Time.TimeScale = 0f;
    }

    /// <summary>Escape (and a gamepad's Start): opens the page, or closes it again when it is open.</summary>
    public void TogglePause()
    {
        if (IsPaused)
        {
            Resume();
        }
        else
        {
            SetPause();
        }
    }

    public bool IsPaused => PauseMenu is { ActiveSelf: true };

    /// <summary>Closes the page; the level runs again unless a help page still holds it.</summary>
    public void Resume()
    {
        Time.TimeScale = GameHandler.instance is { HelpPageOpen: true } ? 0f : 1f;
        PauseMenu?.SetActive(false);
    }

    public void Retry()
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene(Scenes.ActiveScene.Name);
    }

    public void Exit(string name)
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene(name);
    }

    public void NextClick()
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene(SceneNames.Garage);
    }
}
