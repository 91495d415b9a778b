using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>The pause page: freezes the level with time scale 0; every way out sets it back to 1
/// before loading, so no scene starts frozen.</summary>
public sealed class LevelPause : Component
{
    public GameObject? Page { get; set; }
    public Text? ScoreText { get; set; }

    /// <summary>Opens the page over a frozen level, showing the coin balance.</summary>
    public void Open()
    {
        var run = Host.Services.Find<LevelRun>();
        if (ScoreText is not null && run is not null)
        {
            ScoreText.SetNumber(run.TotalScore);
        }

        Page?.SetActive(true);
        Time.TimeScale = 0f;
    }

    /// <summary>Escape (and a gamepad's Start): opens the page, or closes it again when it is open.</summary>
    public void Toggle()
    {
        if (IsPaused)
        {
            Resume();
        }
        else
        {
            Open();
        }
    }

    public bool IsPaused => Page is { ActiveSelf: true };

    /// <summary>Closes the page; the level runs again unless a help page still holds it.</summary>
    public void Resume()
    {
        Time.TimeScale = Host.Services.Find<LevelPageController>() is { HelpPageOpen: true } ? 0f : 1f;
        Page?.SetActive(false);
    }

    public void Retry()
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene(Scenes.ActiveScene.Name);
    }

    public void ExitTo(string sceneName)
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene(sceneName);
    }

    public void GoToGarage()
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene(SceneNames.Garage);
    }
}
