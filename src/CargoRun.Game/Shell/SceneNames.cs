namespace CargoRun.Game.Shell;

/// <summary>The build list: index and name of every scene.</summary>
public static class SceneNames
{
    public const int BootstrapIndex = 0;
    public const int GarageIndex = 1;

    public const string Bootstrap = "Bootstrap";
    public const string Garage = "Garage";
    public const string MainLevel = "MainLevel";
    public const string MainLevelNight = "MainLevelNight";

    /// <summary>Menu scenes are recognised by their names; level-side components do nothing there.</summary>
    public static bool IsMenuScene(string sceneName) => sceneName.Contains("Garage", StringComparison.Ordinal) || sceneName.Contains("Menu", StringComparison.Ordinal);
}
