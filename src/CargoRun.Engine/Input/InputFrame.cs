using System.Numerics;

namespace CargoRun.Engine.Input;

/// <summary>
/// Raw device state for one frame, filled by the input devices before the game sees it. Devices
/// combine: a key is down when any device holds it.
/// </summary>
public sealed class InputFrame
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] MouseButtons = new bool[3];
    internal readonly bool[] GamepadButtons = new bool[GamepadButtonCount];

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement this frame, notches (positive: away from the user).</summary>
    public float MouseWheel { get; set; }

    /// <summary>True when a device reports a gamepad.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Left stick, each axis −1..1, +X right, +Y up.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Triggers 0..1.</summary>
    public float LeftTrigger { get; set; }

    /// <summary>Right trigger, 0..1.</summary>
    public float RightTrigger { get; set; }

    /// <summary>Axis values that override the computed ones (a scripted run); NaN when not set.</summary>
    public float HorizontalOverride { get; set; } = float.NaN;

    /// <summary>The vertical axis's override; NaN when not set.</summary>
    public float VerticalOverride { get; set; } = float.NaN;

    /// <summary>Marks <paramref name="key"/> down (a key stays down when any device holds it).</summary>
    public void SetKey(Key key, bool down) => Keys[(int)key] |= down;

    /// <summary>Marks mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) down.</summary>
    public void SetMouseButton(int button, bool down) => MouseButtons[button] |= down;

    /// <summary>Marks <paramref name="button"/> down.</summary>
    public void SetGamepadButton(GamepadButton button, bool down) => GamepadButtons[(int)button] |= down;

    internal void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(GamepadButtons);
        MouseWheel = 0f;
        LeftStick = Vector2.Zero;
        LeftTrigger = 0f;
        RightTrigger = 0f;
        GamepadConnected = false;
    }
}
