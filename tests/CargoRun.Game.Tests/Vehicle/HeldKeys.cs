using CargoRun.Engine.Input;

namespace CargoRun.Game.Tests.Vehicle;

/// <summary>Keys and gamepad buttons a test holds down, and an optional scripted vertical axis.</summary>
internal sealed class HeldKeys : IInputDevice
{
    public HashSet<Key> Held { get; } = [];

    public HashSet<GamepadButton> Buttons { get; } = [];

    public float Vertical { get; set; } = float.NaN;

    public void Poll(InputFrame frame, float unscaledTime)
    {
        foreach (var k in Held)
        {
            frame.SetKey(k, true);
        }

        foreach (var b in Buttons)
        {
            frame.SetGamepadButton(b, true);
        }

        frame.VerticalOverride = Vertical;
    }
}
