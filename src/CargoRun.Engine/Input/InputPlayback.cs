using System.Buffers.Binary;
using CargoRun.Engine.Platform;

namespace CargoRun.Engine.Input;

/// <summary>
/// Feeds the frames of an <see cref="InputRecording"/> back to a host: the loop takes each frame's
/// delta from <see cref="Delta"/> after <see cref="MoveNext"/>, the host polls this device for the
/// raw input (the recorded screen size is reported then, so the pointer lands on the same widgets)
/// and asks <see cref="WindowState"/> for the focus it delivers. The devices it takes over from
/// (<see cref="TakeOver"/>) still reach the viewer through <see cref="ViewerKeyDown"/>, never the game.
/// </summary>
public sealed class InputPlayback : IInputDevice
{
    private readonly byte[] _bytes;
    private readonly int _frames;
    private readonly Screen? _screen;
    private readonly InputRecording.FrameValues _current = new();
    private readonly List<IInputDevice> _viewerDevices = [];
    private readonly InputFrame _viewer = new();
    private readonly bool[] _viewerBefore = new bool[InputFrame.KeyCount];
    private int _at;

    /// <param name="bytes">The coded frames (<see cref="InputRecording.Bytes"/>).</param>
    /// <param name="frameCount">How many frames they hold.</param>
    /// <param name="screen">Where the recorded screen size is reported; null leaves it alone.</param>
    public InputPlayback(byte[] bytes, int frameCount, Screen? screen)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        _bytes = bytes;
        _frames = frameCount;
        _screen = screen;
    }

    /// <summary>Frames played so far; the current frame's number, from 1.</summary>
    public int Frame { get; private set; }

    /// <summary>Frames in the recording.</summary>
    public int FrameCount => _frames;

    /// <summary>The current frame's real delta, seconds.</summary>
    public float Delta => _current.Delta;

    /// <summary>The window state the current frame ended with.</summary>
    public (bool Focused, bool Minimised) WindowState => (_current.Focused, _current.Minimised);

    /// <summary>Steps to the next frame.</summary>
    /// <returns>False when every frame has been played.</returns>
    /// <exception cref="InvalidDataException">The bytes end inside a frame or hold a frame no
    /// recording writes.</exception>
    public bool MoveNext()
    {
        if (Frame == _frames)
        {
            if (_at != _bytes.Length)
            {
                throw new InvalidDataException($"{_bytes.Length - _at} bytes after the last of the {_frames} frames");
            }

            return false;
        }

        var span = _bytes.AsSpan();
        byte flags = Take(span, 1)[0];
        if ((flags & ~InputRecording.KnownFlags) != 0 || (Frame == 0 && flags != InputRecording.KnownFlags))
        {
            throw new InvalidDataException($"frame {Frame + 1} has flags {flags} that no recording writes");
        }

        if ((flags & InputRecording.DeltaChanged) != 0)
        {
            _current.Delta = ReadFloat(span);
            if (!float.IsFinite(_current.Delta) || _current.Delta < 0f)
            {
                throw new InvalidDataException($"frame {Frame + 1} lasts {_current.Delta} s");
            }
        }

        if ((flags & InputRecording.ButtonsChanged) != 0)
        {
            Take(span, InputRecording.ButtonBytes).CopyTo(_current.Buttons);
        }

        if ((flags & InputRecording.PointerChanged) != 0)
        {
            _current.PointerX = ReadFloat(span);
            _current.PointerY = ReadFloat(span);
        }

        if ((flags & InputRecording.AnalogChanged) != 0)
        {
            for (int i = 0; i < _current.Analog.Length; i++)
            {
                _current.Analog[i] = ReadFloat(span);
            }

            _current.GamepadConnected = Take(span, 1)[0] != 0;
        }

        if ((flags & InputRecording.ScreenChanged) != 0)
        {
            var screen = Take(span, 9);
            _current.ScreenWidth = BinaryPrimitives.ReadInt32LittleEndian(screen);
            _current.ScreenHeight = BinaryPrimitives.ReadInt32LittleEndian(screen[4..]);
            _current.FullScreen = screen[8] != 0;
            if (_current.ScreenWidth <= 0 || _current.ScreenHeight <= 0)
            {
                throw new InvalidDataException($"frame {Frame + 1} has a screen of {_current.ScreenWidth} x {_current.ScreenHeight}");
            }
        }

        if ((flags & InputRecording.WindowChanged) != 0)
        {
            byte window = Take(span, 1)[0];
            _current.Focused = (window & 1) != 0;
            _current.Minimised = (window & 2) != 0;
        }

        Frame++;
        return true;
    }

    /// <summary>Makes this the only device of <paramref name="input"/>; the devices it had answer
    /// <see cref="ViewerKeyDown"/> from then on.</summary>
    public void TakeOver(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var device in input.Devices.ToArray())
        {
            input.RemoveDevice(device);
            _viewerDevices.Add(device);
        }

        input.AddDevice(this);
    }

    /// <summary>True in the frame the person watching pressed <paramref name="key"/> on one of the
    /// devices taken over.</summary>
    public bool ViewerKeyDown(Key key) => _viewer.Keys[(int)key] && !_viewerBefore[(int)key];

    /// <inheritdoc/>
    public void Poll(InputFrame frame, float unscaledTime)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (_viewerDevices.Count > 0)
        {
            Array.Copy(_viewer.Keys, _viewerBefore, _viewerBefore.Length);
            _viewer.Clear();
            foreach (var device in _viewerDevices)
            {
                device.Poll(_viewer, unscaledTime);
            }
        }

        _current.Fill(frame);
        _screen?.Report(_current.ScreenWidth, _current.ScreenHeight, _current.FullScreen);
    }

    private ReadOnlySpan<byte> Take(ReadOnlySpan<byte> span, int count)
    {
        if (span.Length - _at < count)
        {
            throw new InvalidDataException($"the recording ends inside frame {Frame + 1} of {_frames}");
        }

        var taken = span.Slice(_at, count);
        _at += count;
        return taken;
    }

    private float ReadFloat(ReadOnlySpan<byte> span) => BitConverter.Int32BitsToSingle(BinaryPrimitives.ReadInt32LittleEndian(Take(span, 4)));
}
