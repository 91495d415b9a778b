using CargoRun.Engine.Core;
using CargoRun.Engine.Scenes;

namespace CargoRun.Engine.Tests.Core;

/// <summary>Headless hosts with small scenes for the engine's tests.</summary>
public static class TestHosts
{
    public const float Frame = 1f / 60f;

    public static GameHost WithScenes(params (string Name, Action<GameHost> Build)[] scenes)
    {
        var host = new GameHost();
        for (int i = 0; i < scenes.Length; i++)
        {
            host.Scenes.Register(new SceneDefinition(i, scenes[i].Name, scenes[i].Build));
        }

        return host;
    }

    public static void Frames(this GameHost host, int count)
    {
        for (int i = 0; i < count; i++)
        {
            host.RunFrame(Frame);
        }
    }

    public static void Seconds(this GameHost host, float seconds) => host.Frames((int)MathF.Round(seconds / Frame));
}
