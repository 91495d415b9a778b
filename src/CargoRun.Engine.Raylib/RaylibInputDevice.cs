/*
 * Copies the held state of keyboard, mouse and gamepad 0 from raylib into the engine's InputFrame.
 * Poll is the entry point: it walks a key table built once for the type, writes the mouse, then
 * hands the same frame to PollGamepad, which does nothing more when no pad is present. Raylib's
 * key and button codes are translated through the two static tables, so supporting another key or
 * button means adding a pair there. The device keeps no state between polls; it reports what is
 * down now and does no press or release detection itself.
 */
using System.Numerics;
using CargoRun.Engine.Input;
using Raylib_cs;
using EngineGamepadButton = CargoRun.Engine.Input.GamepadButton;
using RlGamepadButton = Raylib_cs.GamepadButton;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// The window's keyboard and mouse and the first gamepad. raylib polls events when a frame ends,
/// so this reads the state gathered during the previous frame. A pad plugged in or out is picked
/// up on the next poll.
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>
    /// Compared with the length of the stick vector, not with each axis, so the dead zone is a
    /// circle around the centre.
    /// </summary>
    private const float StickDeadZone = 0.15f;

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Face buttons are paired by position, so South is the lowest of the right-hand four. The
    /// d-pad entries report buttons only; PollGamepad reads the same four again to stand in for the
    /// stick.
    /// </summary>
    private static readonly (EngineGamepadButton Button, RlGamepadButton Raylib)[] PadMap =
    [
        (EngineGamepadButton.South, RlGamepadButton.RightFaceDown),
        (EngineGamepadButton.East, RlGamepadButton.RightFaceRight),
        (EngineGamepadButton.West, RlGamepadButton.RightFaceLeft),
        (EngineGamepadButton.North, RlGamepadButton.RightFaceUp),
        (EngineGamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1),
        (EngineGamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (EngineGamepadButton.Back, RlGamepadButton.MiddleLeft),
        (EngineGamepadButton.Start, RlGamepadButton.MiddleRight),
        (EngineGamepadButton.DPadUp, RlGamepadButton.LeftFaceUp),
        (EngineGamepadButton.DPadDown, RlGamepadButton.LeftFaceDown),
        (EngineGamepadButton.DPadLeft, RlGamepadButton.LeftFaceLeft),
        (EngineGamepadButton.DPadRight, RlGamepadButton.LeftFaceRight),
    ];

    public void Poll(InputFrame frame, float unscaledTime)
    {
        foreach (var (key, rl) in KeyMap)
        {
            // Only held keys are written. A key that is up leaves the frame's entry as it was,
            // whereas the mouse buttons below are written both ways.
            if (Rl.IsKeyDown(rl))
            {
                frame.SetKey(key, true);
            }
        }

        frame.MousePosition = Rl.GetMousePosition();
        // Adds to the wheel movement already in the frame, while the position above replaces it.
        frame.MouseWheel += Rl.GetMouseWheelMove();
        frame.SetMouseButton(0, Rl.IsMouseButtonDown(MouseButton.Left));
        frame.SetMouseButton(1, Rl.IsMouseButtonDown(MouseButton.Right));
        frame.SetMouseButton(2, Rl.IsMouseButtonDown(MouseButton.Middle));
        PollGamepad(frame);
    }

    private static void PollGamepad(InputFrame frame)
    {
        // Without a pad the frame's gamepad fields are left untouched, GamepadConnected included.
        if (!Rl.IsGamepadAvailable(0))
        {
            return;
        }

        frame.GamepadConnected = true;
        foreach (var (button, rl) in PadMap)
        {
            if (Rl.IsGamepadButtonDown(0, rl))
            {
                frame.SetGamepadButton(button, true);
            }
        }

        // raylib's stick Y grows downwards; the engine's grows upwards.
        var stick = new Vector2(
            Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
            -Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        // Snaps to exact zero, which the d-pad test below relies on. (0.1, 0.1) has length 0.14
        // and becomes zero; (0.12, 0.12) has length 0.17 and passes unscaled.
        if (stick.Length() < StickDeadZone)
        {
            stick = Vector2.Zero;
        }

        // The d-pad steers and drives too when the stick is at rest.
        if (stick == Vector2.Zero)
        {
            // Opposite directions cancel to 0. Right and up together give (1, 1), as up is
            // positive here.
            float x = (Rl.IsGamepadButtonDown(0, RlGamepadButton.LeftFaceRight) ? 1f : 0f) -
                      (Rl.IsGamepadButtonDown(0, RlGamepadButton.LeftFaceLeft) ? 1f : 0f);
            float y = (Rl.IsGamepadButtonDown(0, RlGamepadButton.LeftFaceUp) ? 1f : 0f) -
                      (Rl.IsGamepadButtonDown(0, RlGamepadButton.LeftFaceDown) ? 1f : 0f);
            stick = new Vector2(x, y);
        }

        frame.LeftStick = stick;
        // Trigger maps −1 to 0, 0 to 0.5 and 1 to 1.
        frame.LeftTrigger = Trigger(GamepadAxis.LeftTrigger);
        frame.RightTrigger = Trigger(GamepadAxis.RightTrigger);
    }

    /// <summary>raylib reports triggers from −1 (released) to 1 (fully pressed).</summary>
    private static float Trigger(GamepadAxis axis) =>
        Math.Clamp((Rl.GetGamepadAxisMovement(0, axis) + 1f) * 0.5f, 0f, 1f);

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
        {
            // Offset arithmetic needs both enums to list the letters consecutively in the same
            // order: Key.C is 2 past Key.A, so it pairs with KeyboardKey.A + 2. The digit and
            // function key loops depend on the same rule.
            map.Add((k, KeyboardKey.A + (k - Key.A)));
        }

        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        }

        for (var k = Key.F1; k <= Key.F12; k++)
        {
            map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        }

        // These keys are paired by name, so they need no matching order between the enums. A key
        // in neither this list nor the loops above is not polled here.
        map.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Delete, KeyboardKey.Delete), (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.Minus, KeyboardKey.Minus),
            (Key.Equal, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. map];
    }
}
