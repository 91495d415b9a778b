/*
 * Checks that recorded input can be replayed exactly and that the recording is compact. The main
 * test drives one host with seeded random input, captures each frame as it ends, then feeds the
 * bytes to a second host whose clocks and carried-over input were restored first. An Integrator in
 * each host folds what it reads into one sum, and the two sums must match bit for bit. The other
 * tests measure the bytes and memory an idle frame takes and feed damaged bytes to the playback.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Platform;

namespace CargoRun.Engine.Tests.Input;

public class InputRecordingTests
{
    /// <summary>Presses keys, moves the stick, the triggers and the pointer from a fixed seed.</summary>
    private sealed class RandomPlayer(int seed) : IInputDevice
    {
        private readonly Random _random = new(seed);
        private readonly Key[] _keys = [Key.W, Key.A, Key.D, Key.Space, Key.C];
        private Key? _held;

        public void Poll(InputFrame frame, float unscaledTime)
        {
            // About one poll in eight picks again, and a third of those picks let go of the key;
            // otherwise the last choice stays held, giving presses that span several frames.
            if (_random.Next(8) == 0)
            {
                _held = _random.Next(3) == 0 ? null : _keys[_random.Next(_keys.Length)];
            }

            if (_held is { } key)
            {
                frame.SetKey(key, true);
            }

            frame.GamepadConnected = true;
            frame.LeftStick = _random.Next(4) == 0 ? new Vector2((float)_random.NextDouble() * 2f - 1f, 0f) : frame.LeftStick;
            frame.RightTrigger = _random.Next(5) == 0 ? (float)_random.NextDouble() : 0f;
            frame.MousePosition = _random.Next(6) == 0 ? new Vector2(_random.Next(1280), _random.Next(720)) : frame.MousePosition;
            frame.SetMouseButton(0, _random.Next(10) == 0);
        }
    }

    /// <summary>Sums what the game reads, per frame and per physics step, into one figure whose
    /// every bit depends on the inputs, the deltas and which frames stepped physics.</summary>
    private sealed class Integrator : Component
    {
        public double Sum { get; private set; }
        public int Focus { get; private set; }

        /// <summary>
        /// The factor makes the sum depend on order as well as content: the same input read one
        /// frame later gives a different figure.
        /// </summary>
        protected internal override void Update() =>
            Sum = Sum * 1.0001 + Input.GetAxis("Horizontal") * Time.DeltaTime + (Input.GetKeyDown(Key.Space) ? 1 : 0) + Input.MousePosition.X * 1e-6 + Time.Time;

        protected internal override void FixedUpdate() => Sum += Input.GetAxis("Vertical") * 0.37 + Time.FixedTime;

        /// <summary>
        /// Gains count 1 and losses 100, so one number tells both: two losses and one gain give
        /// 201.
        /// </summary>
        protected internal override void OnApplicationFocus(bool focused) => Focus += focused ? 1 : 100;
    }

    [Fact]
    public void A_recorded_run_played_in_a_host_put_to_its_clocks_repeats_to_the_bit()
    {
        var random = new Random(5);
        var backend = new HeadlessBackend();
        using var recorded = new GameHost(new HostSettings { Backend = backend });
        recorded.Input.AddDevice(new RandomPlayer(9));
        // Some time before the recording starts, with a time scale and an accumulator left over.
        for (int i = 0; i < 37; i++)
        {
            recorded.RunFrame(0.013f);
        }

        recorded.Time.TimeScale = 0.75f;
        // Taken after the time scale is set and before the Integrator exists or a frame is
        // captured; the replay restores both states at the matching point.
        var clocks = recorded.CaptureClocks();
        byte[] carried = recorded.Input.SaveCarryOver();
        var original = recorded.CreateObject("Sum").AddComponent<Integrator>();
        // Far below what 600 frames need, so the recording has to grow while it runs.
        var recording = new InputRecording(capacity: 64);
        recorded.FrameEnded += () => recording.Capture(recorded);
        for (int i = 0; i < 600; i++)
        {
            // Focus is away for frames 240 to 249 and 490 to 499, which gives two losses, each
            // followed by a return.
            backend.SetWindowState(focused: i % 250 < 240, minimised: false);
            recorded.Screen.Report(1280 + i / 200, 720, false);
            // Every third frame lasts 1/60 s and the others between 0.005 and 0.035 s, so the
            // number of physics steps varies from frame to frame.
            recorded.RunFrame(i % 3 == 0 ? 1f / 60f : 0.005f + (float)random.NextDouble() * 0.03f);
        }

        using var replayed = new GameHost();
        var playback = new InputPlayback(recording.Bytes.ToArray(), recording.FrameCount, replayed.Screen);
        playback.TakeOver(replayed.Input);
        // Focus comes from the recording as well; otherwise the copy's Focus count could not
        // match.
        replayed.WindowStateSource = () => playback.WindowState;
        replayed.RestoreClocks(clocks);
        replayed.Input.RestoreCarryOver(carried);
        var copy = replayed.CreateObject("Sum").AddComponent<Integrator>();
        while (playback.MoveNext())
        {
            replayed.RunFrame(playback.Delta);
        }

        Assert.Equal(600, playback.Frame);
        Assert.Equal(original.Focus, copy.Focus);
        Assert.True(original.Focus > 100, "the window lost and took back its focus while recording");
        // Comparing the raw bits allows no tolerance, so even a rounding difference in the last
        // place fails.
        Assert.Equal(BitConverter.DoubleToInt64Bits(original.Sum), BitConverter.DoubleToInt64Bits(copy.Sum));
        Assert.Equal(recorded.CaptureClocks(), replayed.CaptureClocks());
        Assert.Equal((recorded.Screen.Width, recorded.Screen.Height), (replayed.Screen.Width, replayed.Screen.Height));
    }

    [Fact]
    public void An_idle_frame_takes_one_byte_and_recording_allocates_nothing()
    {
        var recording = new InputRecording();
        var frame = new InputFrame();
        // Written before measuring, so that the frames after it repeat its delta, screen size and
        // window state and need only their flag byte.
        recording.Append(1f / 60f, frame, 1280, 720, false, true, false);
        int first = recording.Bytes.Length;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            frame.Clear();
            // W is down for one frame in each hundred: ten presses and ten releases.
            frame.SetKey(Key.W, i % 100 == 0);
            recording.Append(1f / 60f, frame, 1280, 720, false, true, false);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 1000 flag bytes, and the key's bit set where W went down or up again (20 times).
        Assert.Equal(1000 + 20 * InputRecording.ButtonBytes, recording.Bytes.Length - first);
    }

    /// <summary>
    /// Each row alters only the tail: it cuts the last byte, replaces it with 0x80 or appends a
    /// zero. The frame count passed to the playback stays the same.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "ends inside a frame", b => b[..^1] },
        { "holds flags no recording writes", b => [.. b[..^1], 0x80] },
        { "has bytes after the last frame", b => [.. b, 0] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_frames_are_refused_not_played(string what, Func<byte[], byte[]> damage)
    {
        var recording = new InputRecording();
        var frame = new InputFrame();
        for (int i = 0; i < 5; i++)
        {
            // A goes down in frame 3 and up in frame 4, so the last frame holds a key change and
            // not just an idle byte.
            frame.SetKey(Key.A, i == 3);
            recording.Append(0.02f, frame, 1280, 720, false, true, false);
        }

        var playback = new InputPlayback(damage(recording.Bytes.ToArray()), recording.FrameCount, null);
        // The playback is built outside this lambda, so the refusal has to come from MoveNext and
        // not from the constructor.
        Assert.Throws<InvalidDataException>(() =>
        {
            while (playback.MoveNext())
            {
            }
        });
        // Only labels the row in the test results; the discard counts as a use of the parameter.
        _ = what;
    }
}
