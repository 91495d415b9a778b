/*
 * Tells SoakEvent which text form to use and SoakRun which events, jumps and restarts, to carry
 * out itself.
 */
namespace CargoRun.Soak;

/// <summary>What one soak event does.</summary>
internal enum SoakEventKind
{
    KeyDown,
    KeyUp,
    KeyTap,
    Axis,
    Stick,
    Triggers,
    GamepadButton,
    GamepadPlug,
    Click,
    DragStart,
    DragMove,
    DragEnd,
    PointerMove,
    Focus,
    Minimise,
    AdAnswer,
    SceneJump,
    Restart,
}
