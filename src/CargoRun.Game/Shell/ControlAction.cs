namespace CargoRun.Game.Shell;

/// <summary>The driver's actions a player can bind to keys and a gamepad button.</summary>
public enum ControlAction
{
    Accelerate,
    Brake,
    SteerLeft,
    SteerRight,
    HandBrake,
    Reverse,
    Horn,
    Camera,
    Reset,
    Pause,
    Trailer,
}
