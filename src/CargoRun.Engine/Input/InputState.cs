using System.Numerics;

namespace CargoRun.Engine.Input;

/// <summary>
/// What the game reads: keys held, went down this frame, went up this frame; the named axes
/// "Horizontal" and "Vertical" (arrows or WASD unless <see cref="SetAxisKeys"/> chose others,
/// smoothed; the gamepad's left stick and triggers)
/// and "Mouse X" / "Mouse Y"; mouse buttons 0 left, 1 right, 2 middle; the gamepad.
/// A gamepad's buttons also press the keys of <see cref="GamepadKeys"/>.
/// </summary>
public sealed class InputState
{
    /// <summary>Units per second at which a keyboard axis moves towards its target, and back to 0.</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>Mouse axes per pixel of motion.</summary>
    public const float MouseAxisScale = 0.1f;

    private readonly InputFrame _frame = new();
    private readonly bool[] _keys = new bool[InputFrame.KeyCount];
    private readonly bool[] _keysBefore = new bool[InputFrame.KeyCount];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mouseBefore = new bool[3];
    private readonly bool[] _pad = new bool[InputFrame.GamepadButtonCount];
    private readonly bool[] _padBefore = new bool[InputFrame.GamepadButtonCount];
    private AxisKeys _horizontalKeys = AxisKeys.DefaultHorizontal;
    private AxisKeys _verticalKeys = AxisKeys.DefaultVertical;
    private readonly List<IInputDevice> _devices = [];
    private Vector2 _mouseBeforePosition;
    private bool _firstFrame = true;
    private float _horizontal;
    private float _vertical;
    private float _horizontalRaw;
    private float _verticalRaw;

    /// <summary>Keys pressed by gamepad buttons: the driving actions of the game's keyboard layout.</summary>
    public Dictionary<GamepadButton, Key> GamepadKeys { get; } = new()
    {
        [GamepadButton.South] = Key.Space,
        [GamepadButton.West] = Key.R,
        [GamepadButton.North] = Key.H,
        [GamepadButton.East] = Key.C,
        [GamepadButton.Start] = Key.Escape,
    };

    /// <summary>Pointer position, screen pixels, origin top left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Pointer movement since the last frame, screen pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame, notches.</summary>
    public float MouseWheel { get; private set; }

    /// <summary>True while a gamepad is connected.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>Left stick, each axis −1..1, +X right, +Y up.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>Left trigger, 0..1.</summary>
    public float LeftTrigger { get; private set; }

    /// <summary>Right trigger, 0..1.</summary>
    public float RightTrigger { get; private set; }

    /// <summary>The devices polled, in the order they were added.</summary>
    public IReadOnlyList<IInputDevice> Devices => _devices;

    /// <summary>This frame's raw device state, before axes and gamepad keys were worked out from it.</summary>
    internal InputFrame RawFrame => _frame;

    /// <summary>What this state carries from one frame into the next (the keys and buttons held,
    /// the pointer's last position, the smoothed axes), as bytes for <see cref="RestoreCarryOver"/>:
    /// a run replayed from the middle of a session starts from the state its first frame saw.</summary>
    public byte[] SaveCarryOver()
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream))
        {
            w.Write(_keys.Length);
            foreach (bool down in _keys)
            {
                w.Write(down);
            }

            foreach (bool down in _mouse)
            {
                w.Write(down);
            }

            w.Write(_mouseBeforePosition.X);
            w.Write(_mouseBeforePosition.Y);
            w.Write(_firstFrame);
            w.Write(_horizontal);
            w.Write(_vertical);
            w.Write(_horizontalRaw);
            w.Write(_verticalRaw);
        }

        return stream.ToArray();
    }

    /// <summary>Puts back what <see cref="SaveCarryOver"/> saved.</summary>
    /// <exception cref="InvalidDataException">The bytes are not such a state of this version.</exception>
    public void RestoreCarryOver(byte[] saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        try
        {
            using var r = new BinaryReader(new MemoryStream(saved));
            if (r.ReadInt32() != _keys.Length)
            {
                throw new InvalidDataException("the saved input state is of another set of keys");
            }

            for (int i = 0; i < _keys.Length; i++)
            {
                _keys[i] = r.ReadBoolean();
            }

            for (int i = 0; i < _mouse.Length; i++)
            {
                _mouse[i] = r.ReadBoolean();
            }

            _mouseBeforePosition = new Vector2(r.ReadSingle(), r.ReadSingle());
            _firstFrame = r.ReadBoolean();
            _horizontal = r.ReadSingle();
            _vertical = r.ReadSingle();
            _horizontalRaw = r.ReadSingle();
            _verticalRaw = r.ReadSingle();
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the saved input state ends too soon");
        }
    }

    /// <summary>Adds a device polled at the start of every frame.</summary>
    public void AddDevice(IInputDevice device) => _devices.Add(device);

    /// <summary>Removes a device added with <see cref="AddDevice"/>.</summary>
    public void RemoveDevice(IInputDevice device) => _devices.Remove(device);

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => _keys[(int)key];

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public bool GetKeyDown(Key key) => _keys[(int)key] && !_keysBefore[(int)key];

    /// <summary>True in the frame <paramref name="key"/> was released.</summary>
    public bool GetKeyUp(Key key) => !_keys[(int)key] && _keysBefore[(int)key];

    /// <summary>True while gamepad <paramref name="button"/> is held.</summary>
    public bool GetGamepadButton(GamepadButton button) => _pad[(int)button];

    /// <summary>True in the frame gamepad <paramref name="button"/> went down.</summary>
    public bool GetGamepadButtonDown(GamepadButton button) => _pad[(int)button] && !_padBefore[(int)button];

    /// <summary>True in the frame gamepad <paramref name="button"/> was released.</summary>
    public bool GetGamepadButtonUp(GamepadButton button) => !_pad[(int)button] && _padBefore[(int)button];

    /// <summary>The first key (in <see cref="Key"/> order) that went down this frame, or <see cref="Key.None"/>.</summary>
    public Key FirstKeyDown()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] && !_keysBefore[i] && (Key)i != Key.None)
            {
                return (Key)i;
            }
        }

        return Key.None;
    }

    /// <summary>The first gamepad button that went down this frame, or null.</summary>
    public GamepadButton? FirstGamepadButtonDown()
    {
        for (int i = 0; i < _pad.Length; i++)
        {
            if (_pad[i] && !_padBefore[i])
            {
                return (GamepadButton)i;
            }
        }

        return null;
    }

    /// <summary>The keys and buttons of the "Horizontal" or "Vertical" axis from the next frame on.</summary>
    public void SetAxisKeys(string axis, AxisKeys keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        switch (axis)
        {
            case "Horizontal":
                _horizontalKeys = keys;
                break;
            case "Vertical":
                _verticalKeys = keys;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(axis), axis, "only the Horizontal and Vertical axes take keys");
        }
    }

    /// <summary>The keys and buttons of the "Horizontal" or "Vertical" axis.</summary>
    public AxisKeys GetAxisKeys(string axis) => axis switch
    {
        "Horizontal" => _horizontalKeys,
        "Vertical" => _verticalKeys,
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "only the Horizontal and Vertical axes take keys"),
    };

    /// <summary>True while mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held.</summary>
    public bool GetMouseButton(int button) => _mouse[button];

    /// <summary>True in the frame mouse button <paramref name="button"/> went down.</summary>
    public bool GetMouseButtonDown(int button) => _mouse[button] && !_mouseBefore[button];

    /// <summary>True in the frame mouse button <paramref name="button"/> was released.</summary>
    public bool GetMouseButtonUp(int button) => !_mouse[button] && _mouseBefore[button];

    /// <summary>Smoothed axis value, −1..1. Unknown names read 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        "Mouse X" => MouseDelta.X * MouseAxisScale,
        "Mouse Y" => -MouseDelta.Y * MouseAxisScale,
        _ => 0f,
    };

    /// <summary>Unsmoothed axis value: −1, 0 or 1 from keys, the stick's value, or a scripted value.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => _horizontalRaw,
        "Vertical" => _verticalRaw,
        _ => GetAxis(name),
    };

    internal void Poll(float unscaledTime, float unscaledDelta)
    {
        _frame.Clear();
        _frame.HorizontalOverride = float.NaN;
        _frame.VerticalOverride = float.NaN;
        foreach (var device in _devices)
        {
            device.Poll(_frame, unscaledTime);
        }

        Array.Copy(_keys, _keysBefore, _keys.Length);
        Array.Copy(_mouse, _mouseBefore, _mouse.Length);
        Array.Copy(_frame.Keys, _keys, _keys.Length);
        Array.Copy(_frame.MouseButtons, _mouse, _mouse.Length);
        Array.Copy(_pad, _padBefore, _pad.Length);
        Array.Copy(_frame.GamepadButtons, _pad, _pad.Length);

        GamepadConnected = _frame.GamepadConnected;
        LeftStick = _frame.LeftStick;
        LeftTrigger = _frame.LeftTrigger;
        RightTrigger = _frame.RightTrigger;
        foreach (var (button, key) in GamepadKeys)
        {
            if (_frame.GamepadButtons[(int)button])
            {
                _keys[(int)key] = true;
            }
        }

        MousePosition = _frame.MousePosition;
        MouseDelta = _firstFrame ? Vector2.Zero : MousePosition - _mouseBeforePosition;
        _mouseBeforePosition = MousePosition;
        MouseWheel = _frame.MouseWheel;
        _firstFrame = false;

        float keyH = Direction(_horizontalKeys);
        float keyV = Direction(_verticalKeys);
        _horizontal = Smooth(_horizontal, keyH, unscaledDelta);
        _vertical = Smooth(_vertical, keyV, unscaledDelta);
        _horizontalRaw = keyH;
        _verticalRaw = keyV;

        float padV = RightTrigger - LeftTrigger;
        if (MathF.Abs(LeftStick.Y) > MathF.Abs(padV))
        {
            padV = LeftStick.Y;
        }

        Combine(ref _horizontal, ref _horizontalRaw, LeftStick.X, _frame.HorizontalOverride);
        Combine(ref _vertical, ref _verticalRaw, padV, _frame.VerticalOverride);
    }

    private float Direction(AxisKeys keys) => (AnyHeld(keys.Positive, keys.PositiveButtons) ? 1f : 0f) - (AnyHeld(keys.Negative, keys.NegativeButtons) ? 1f : 0f);

    private bool AnyHeld(Key[] keys, GamepadButton[] buttons)
    {
        foreach (var key in keys)
        {
            if (_keys[(int)key])
            {
                return true;
            }
        }

        foreach (var button in buttons)
        {
            if (_pad[(int)button])
            {
                return true;
            }
        }

        return false;
    }

    private static void Combine(ref float smooth, ref float raw, float pad, float scripted)
    {
        if (MathF.Abs(pad) > MathF.Abs(smooth))
        {
            smooth = pad;
            raw = pad;
        }

        if (!float.IsNaN(scripted))
        {
            smooth = scripted;
            raw = scripted;
        }
    }

    private static float Smooth(float current, float target, float dt)
    {
        if (target == 0f)
        {
            return MoveTowards(current, 0f, AxisSensitivity * dt);
        }

        // Reversing snaps through zero, as players expect from a digital pad.
        if (MathF.Sign(current) != 0 && MathF.Sign(current) != MathF.Sign(target))
        {
            current = 0f;
        }

        return MoveTowards(current, target, AxisSensitivity * dt);
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
