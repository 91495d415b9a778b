/*
 * Registers the given scenes on a new host in argument order, so Boot(0) starts the first; nothing
 * is loaded yet, and the caller disposes of the host.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Scenes;

namespace CargoRun.Engine.Tests.Core;

/// <summary>Headless hosts with small scenes for the engine's tests.</summary>
public static class TestHosts
{
    public static GameHost WithScenes(params (string Name, Action<GameHost> Build)[] scenes)
    {
        var host = new GameHost();
        for (int i = 0; i < scenes.Length; i++)
        {
            host.Scenes.Register(new SceneDefinition(i, scenes[i].Name, scenes[i].Build));
        }

        return host;
    }
}
