using CargoRun.Engine.Core;

namespace CargoRun.Game.Menus;

/// <summary>The main menu page's buttons: open a scene behind the loading overlay, or quit.</summary>
public sealed class MainMenuButtons : Component
{
    public GameObject? LoadingPage { get; }

    public void LoadScene(string name)
    {
        LoadingPage?.SetActive(true);
        Scenes.LoadScene(name);
    }

    public void Quit() => Application.Quit();
}
