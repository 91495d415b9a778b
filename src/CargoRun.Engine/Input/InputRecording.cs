using System.Buffers.Binary;
using CargoRun.Engine.Core;

namespace CargoRun.Engine.Input;

/// <summary>
/// The frames of a run as its host saw them, to be fed to another host by <see cref="InputPlayback"/>:
/// each frame's real delta (the scaled delta and every physics step follow from it and the clocks),
/// the raw device state, the screen size and the window's state. Each frame is coded against the
/// one before: a flags byte, then only the parts that changed, floats as their exact bits, so an
/// idle frame of a fixed-rate run takes one byte.
/// </summary>
public sealed class InputRecording
{
    internal const byte DeltaChanged = 1;
    internal const byte ButtonsChanged = 2;
    internal const byte PointerChanged = 4;
    internal const byte AnalogChanged = 8;
    internal const byte ScreenChanged = 16;
    internal const byte WindowChanged = 32;
    internal const byte KnownFlags = 63;

    /// <summary>Bytes of the bit set of every key, mouse button and gamepad button.</summary>
    internal static readonly int ButtonBytes = (InputFrame.KeyCount + 3 + InputFrame.GamepadButtonCount + 7) / 8;

    /// <summary>The largest frame: flags, delta, buttons, pointer, analog values, screen, window.</summary>
    internal static readonly int MaxFrameBytes = 1 + 4 + ButtonBytes + 8 + AnalogBytes + 9 + 1;

    internal const int AnalogBytes = 4 * 7 + 1;

    private readonly FrameValues _last = new();
    private readonly FrameValues _next = new();
    private byte[] _bytes;
    private int _length;
    private bool _first = true;

    /// <param name="capacity">Bytes reserved at once, so that recording allocates nothing until a
    /// run outgrows them (a 1-byte frame at 60 frames a second fills 256 KB in over an hour).</param>
    public InputRecording(int capacity = 256 * 1024) => _bytes = new byte[Math.Max(capacity, MaxFrameBytes)];

    /// <summary>Frames recorded.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The coded frames.</summary>
    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _length);

    /// <summary>Records the frame <paramref name="host"/> has just run: call at its end
    /// (<see cref="GameHost.FrameEnded"/>), when the window state it delivered is known.</summary>
    public void Capture(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var (focused, minimised) = host.WindowStateSource?.Invoke() ?? host.Backend.WindowState;
        Append(host.Time.UnscaledDeltaTime, host.Input.RawFrame, host.Screen.Width, host.Screen.Height, host.Screen.FullScreen, focused, minimised);
    }

    /// <summary>Records one frame.</summary>
    /// <param name="realDelta">Real seconds the frame ran for, as handed to <see cref="GameHost.RunFrame"/>.</param>
    /// <param name="frame">The raw device state the frame was polled with.</param>
    /// <param name="screenWidth">Pixels.</param>
    /// <param name="screenHeight">Pixels.</param>
    /// <param name="fullScreen">The screen's mode.</param>
    /// <param name="focused">The window had the focus at the frame's end.</param>
    /// <param name="minimised">The window was minimised at the frame's end.</param>
    public void Append(float realDelta, InputFrame frame, int screenWidth, int screenHeight, bool fullScreen, bool focused, bool minimised)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _next.Take(realDelta, frame, screenWidth, screenHeight, fullScreen, focused, minimised);
        if (_bytes.Length - _length < MaxFrameBytes)
        {
            Array.Resize(ref _bytes, _bytes.Length * 2);
        }

        var span = _bytes.AsSpan(_length);
        int at = 1;
        byte flags = 0;
        if (_first || BitConverter.SingleToInt32Bits(_next.Delta) != BitConverter.SingleToInt32Bits(_last.Delta))
        {
            flags |= DeltaChanged;
            WriteFloat(span, ref at, _next.Delta);
        }

        if (_first || !_next.Buttons.AsSpan().SequenceEqual(_last.Buttons))
        {
            flags |= ButtonsChanged;
            _next.Buttons.CopyTo(span[at..]);
            at += ButtonBytes;
        }

        if (_first || !_next.SamePointer(_last))
        {
            flags |= PointerChanged;
            WriteFloat(span, ref at, _next.PointerX);
            WriteFloat(span, ref at, _next.PointerY);
        }

        if (_first || !_next.SameAnalog(_last))
        {
            flags |= AnalogChanged;
            foreach (float value in _next.Analog)
            {
                WriteFloat(span, ref at, value);
            }

            span[at++] = _next.GamepadConnected ? (byte)1 : (byte)0;
        }

        if (_first || _next.ScreenWidth != _last.ScreenWidth || _next.ScreenHeight != _last.ScreenHeight || _next.FullScreen != _last.FullScreen)
        {
            flags |= ScreenChanged;
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], _next.ScreenWidth);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], _next.ScreenHeight);
            span[at + 8] = _next.FullScreen ? (byte)1 : (byte)0;
            at += 9;
        }

        if (_first || _next.Focused != _last.Focused || _next.Minimised != _last.Minimised)
        {
            flags |= WindowChanged;
            span[at++] = (byte)((_next.Focused ? 1 : 0) | (_next.Minimised ? 2 : 0));
        }

        span[0] = flags;
        _length += at;
        _last.CopyFrom(_next);
        _first = false;
        FrameCount++;
    }

    private static void WriteFloat(Span<byte> span, ref int at, float value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], BitConverter.SingleToInt32Bits(value));
        at += 4;
    }

    /// <summary>One frame's values, the buttons packed as bits.</summary>
    internal sealed class FrameValues
    {
        public float Delta;
        public readonly byte[] Buttons = new byte[ButtonBytes];
        public float PointerX;
        public float PointerY;

        /// <summary>Wheel, stick X and Y, left and right trigger, horizontal and vertical override.</summary>
        public readonly float[] Analog = new float[7];
        public bool GamepadConnected;
        public int ScreenWidth;
        public int ScreenHeight;
        public bool FullScreen;
        public bool Focused;
        public bool Minimised;

        public void Take(float delta, InputFrame frame, int width, int height, bool fullScreen, bool focused, bool minimised)
        {
            Delta = delta;
            Array.Clear(Buttons);
            int bit = 0;
            Pack(frame.Keys, ref bit);
            Pack(frame.MouseButtons, ref bit);
            Pack(frame.GamepadButtons, ref bit);
            PointerX = frame.MousePosition.X;
            PointerY = frame.MousePosition.Y;
            Analog[0] = frame.MouseWheel;
            Analog[1] = frame.LeftStick.X;
            Analog[2] = frame.LeftStick.Y;
            Analog[3] = frame.LeftTrigger;
            Analog[4] = frame.RightTrigger;
            Analog[5] = frame.HorizontalOverride;
            Analog[6] = frame.VerticalOverride;
            GamepadConnected = frame.GamepadConnected;
            ScreenWidth = width;
            ScreenHeight = height;
            FullScreen = fullScreen;
            Focused = focused;
            Minimised = minimised;
        }

        /// <summary>Writes these values into <paramref name="frame"/> as a device does: a button
        /// another device holds stays down.</summary>
        public void Fill(InputFrame frame)
        {
            int bit = 0;
            Unpack(frame.Keys, ref bit);
            Unpack(frame.MouseButtons, ref bit);
            Unpack(frame.GamepadButtons, ref bit);
            frame.MousePosition = new System.Numerics.Vector2(PointerX, PointerY);
            frame.MouseWheel = Analog[0];
            frame.LeftStick = new System.Numerics.Vector2(Analog[1], Analog[2]);
            frame.LeftTrigger = Analog[3];
            frame.RightTrigger = Analog[4];
            frame.HorizontalOverride = Analog[5];
            frame.VerticalOverride = Analog[6];
            frame.GamepadConnected = GamepadConnected;
        }

        public bool SamePointer(FrameValues other) => Same(PointerX, other.PointerX) && Same(PointerY, other.PointerY);

        public bool SameAnalog(FrameValues other)
        {
            for (int i = 0; i < Analog.Length; i++)
            {
                if (!Same(Analog[i], other.Analog[i]))
                {
                    return false;
                }
            }

            return GamepadConnected == other.GamepadConnected;
        }

        public void CopyFrom(FrameValues other)
        {
            Delta = other.Delta;
            other.Buttons.CopyTo(Buttons, 0);
            PointerX = other.PointerX;
            PointerY = other.PointerY;
            other.Analog.CopyTo(Analog, 0);
            GamepadConnected = other.GamepadConnected;
            ScreenWidth = other.ScreenWidth;
            ScreenHeight = other.ScreenHeight;
            FullScreen = other.FullScreen;
            Focused = other.Focused;
            Minimised = other.Minimised;
        }

        private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

        private void Pack(bool[] values, ref int bit)
        {
            foreach (bool down in values)
            {
                if (down)
                {
                    Buttons[bit >> 3] |= (byte)(1 << (bit & 7));
                }

                bit++;
            }
        }

        private void Unpack(bool[] values, ref int bit)
        {
            for (int i = 0; i < values.Length; i++, bit++)
            {
                values[i] |= (Buttons[bit >> 3] & (1 << (bit & 7))) != 0;
            }
        }
    }
}
