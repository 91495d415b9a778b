namespace CargoRun.Game.Vehicle;

/// <summary>Where the driver's inputs come from.</summary>
public enum InputSource
{
    /// <summary>Keys, axes and the gamepad, read every frame.</summary>
    Keyboard = 0,

    /// <summary>On-screen controls that call the input system's operations.</summary>
    OnScreen = 1,
}
