using CargoRun.Engine.Core;
using CargoRun.Engine.Input;

namespace CargoRun.Game.Shell;

/// <summary>F11 switches between full screen and a window anywhere in the game, and keeps the choice.</summary>
public sealed class FullScreenKey : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F11))
        {
            DisplaySettings.Of(Host).ToggleMode();
        }
    }
}
