using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.UI;

namespace CargoRun.Soak;

/// <summary>
/// The soak run's input device: the keys, axes, gamepad and pointer that its events leave held,
/// handed to the host every frame. A tap or a click lasts one frame: it is let go by the next poll.
/// The pointer is kept in reference pixels and placed on the screen as it is at each poll.
/// </summary>
internal sealed class SoakInput(GameHost host) : IInputDevice
{
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _buttons = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly List<Key> _tapped = [];
    private bool _releasePointer;

    public float Horizontal { get; set; } = float.NaN;

    public float Vertical { get; set; } = float.NaN;

    public bool GamepadConnected { get; set; }

    public Vector2 Stick { get; set; }

    public float LeftTrigger { get; set; }

    public float RightTrigger { get; set; }

    /// <summary>Pointer position in reference pixels (1280 x 720).</summary>
    public Vector2 Pointer { get; private set; } = Canvas.ReferenceSize / 2f;

    public bool PointerDown { get; private set; }

    public bool IsHeld(Key key) => _keys[(int)key];

    public bool IsHeld(GamepadButton button) => _buttons[(int)button];

    public void Press(Key key) => _keys[(int)key] = true;

    public void Release(Key key) => _keys[(int)key] = false;

    /// <summary>Down for the coming frame only.</summary>
    public void Tap(Key key)
    {
        _keys[(int)key] = true;
        _tapped.Add(key);
    }

    public void SetButton(GamepadButton button, bool down) => _buttons[(int)button] = down;

    public void PointerPress(Vector2 at)
    {
        Pointer = at;
        PointerDown = true;
        _releasePointer = false;
    }

    public void PointerRelease(Vector2 at)
    {
        Pointer = at;
        PointerDown = false;
    }

    /// <summary>Pressed for the coming frame, released at the same place in the frame after.</summary>
    public void Click(Vector2 at)
    {
        PointerPress(at);
        _releasePointer = true;
    }

    /// <summary>Lets everything go, as a player who puts the controls down.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
        _tapped.Clear();
        Horizontal = float.NaN;
        Vertical = float.NaN;
        Stick = Vector2.Zero;
        LeftTrigger = 0f;
        RightTrigger = 0f;
        PointerDown = false;
        _releasePointer = false;
    }

    public void Poll(InputFrame frame, float unscaledTime)
    {
        for (int i = 1; i < _keys.Length; i++)
        {
            if (_keys[i])
            {
                frame.SetKey((Key)i, true);
            }
        }

        frame.HorizontalOverride = Horizontal;
        frame.VerticalOverride = Vertical;
        frame.GamepadConnected = GamepadConnected;
        if (GamepadConnected)
        {
            frame.LeftStick = Stick;
            frame.LeftTrigger = LeftTrigger;
            frame.RightTrigger = RightTrigger;
            for (int i = 0; i < _buttons.Length; i++)
            {
                if (_buttons[i])
                {
                    frame.SetGamepadButton((GamepadButton)i, true);
                }
            }
        }

        var (scale, offset) = Canvas.Fit(host.Screen.Width, host.Screen.Height);
        frame.MousePosition = Pointer * scale + offset;
        frame.SetMouseButton(0, PointerDown);

        // What was tapped or clicked for this frame is let go before the next one.
        foreach (var key in _tapped)
        {
            _keys[(int)key] = false;
        }

        _tapped.Clear();
        if (_releasePointer)
        {
            PointerDown = false;
            _releasePointer = false;
        }
    }
}
