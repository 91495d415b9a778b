using CargoRun.Engine.Core;

namespace CargoRun.Game.Menus;

/// <summary>The main menu page's buttons: open a scene behind the loading overlay, or quit.</summary>
public sealed class MainMenu : Component
{
    public GameObject? Loading;

    public void LoadLevel(string name)
    {
        Loading?.SetActive(true);
        Scenes.LoadScene(name);
    }

    public void Exit() => Application.Quit();
}
