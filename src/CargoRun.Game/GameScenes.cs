/*
 * Registers each scene with the scene manager as an index, a name and a build callback that
 * receives the host. Callbacks that need the game setup or the shared pictures capture them in a
 * lambda; the sample and test scenes need only the host.
 */
using CargoRun.Engine.Scenes;
using CargoRun.Game.Ads.Samples;
using CargoRun.Game.Level;
using CargoRun.Game.Level.Layout;
using CargoRun.Game.Menus;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game;

/// <summary>The build list of the game.</summary>
public static class GameScenes
{
    /// <summary>
    /// One instance is handed to every garage build, so whatever it holds outlives a single garage
    /// scene.
    /// </summary>
    private static readonly LevelMapPictures LevelPictures = new();

    public static void Register(SceneManager scenes, GameSetup? setup = null)
    {
        // Resolved before the lambdas capture it, so their later builds all see the same non-null
        // setup.
        setup ??= GameSetup.Default;
        scenes.Register(new SceneDefinition(SceneNames.BootstrapIndex, SceneNames.Bootstrap, host => BootstrapScene.Build(host, setup)));
        scenes.Register(new SceneDefinition(SceneNames.GarageIndex, SceneNames.Garage, host => GarageScene.Build(host, setup, LevelPictures)));
        // Day and night share one builder and differ only in the night flag.
        scenes.Register(new SceneDefinition(2, SceneNames.MainLevel, host => LevelScene.Build(host, night: false, setup)));
        scenes.Register(new SceneDefinition(3, SceneNames.MainLevelNight, host => LevelScene.Build(host, night: true, setup)));
        scenes.Register(new SceneDefinition(SampleScenes.MenuSampleIndex, SampleScenes.MenuSample, MenuSampleScene.Build));
        scenes.Register(new SceneDefinition(SampleScenes.InGameSampleIndex, SampleScenes.InGameSample, InGameSampleScene.Build));
        scenes.Register(new SceneDefinition(TestTrackScene.Index, TestTrackScene.Name, TestTrackScene.Build));
    }
}
