/*
 * Drives the host's input state through real frames and reads it back from host.Input. A Pad holds
 * the keys, trigger and button a test sets and copies them into the InputFrame when polled, so a
 * change shows only after the next host.Frames call. One test feeds the host from a parsed script
 * through ScriptPlayer instead, and PauseProbe notes the focus and pause hooks that components
 * get. The expected ramp values and script times rest on a frame length of 1/60 s.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Tests.Core;

namespace CargoRun.Engine.Tests.Input;

public class InputStateTests
{
    private sealed class Pad : IInputDevice
    {
        public HashSet<Key> Keys { get; } = [];

        public float RightTrigger { get; set; }

        public bool South { get; set; }

        public void Poll(InputFrame frame, float unscaledTime)
        {
            // Keys are written only as held. A key taken out of the set must read as up because a
            // later frame no longer mentions it, which is what the key-up assertions depend on.
            foreach (var k in Keys)
            {
                frame.SetKey(k, true);
            }

            frame.RightTrigger = RightTrigger;
            frame.SetGamepadButton(GamepadButton.South, South);
        }
    }

    [Fact]
    public void Keys_report_held_went_down_and_went_up_for_one_frame_each()
    {
        using var host = new GameHost();
        var pad = new Pad();
        host.Input.AddDevice(pad);
        pad.Keys.Add(Key.Space);
        host.Frames(1);
        // Down is true together with held on the first frame, then drops while held stays. Up
        // comes on the frame where held is already false.
        Assert.True(host.Input.GetKey(Key.Space) && host.Input.GetKeyDown(Key.Space));
        host.Frames(1);
        Assert.True(host.Input.GetKey(Key.Space) && !host.Input.GetKeyDown(Key.Space));
        pad.Keys.Clear();
        host.Frames(1);
        Assert.True(host.Input.GetKeyUp(Key.Space) && !host.Input.GetKey(Key.Space));
        host.Frames(1);
        Assert.False(host.Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void Axis_keys_and_buttons_can_be_chosen_and_the_first_press_of_a_frame_is_named()
    {
        using var host = new GameHost();
        var pad = new Pad();
        host.Input.AddDevice(pad);
        host.Input.SetAxisKeys("Vertical", new AxisKeys([Key.K], [Key.I], [], [GamepadButton.South]));
        pad.Keys.Add(Key.W);
        host.Frames(1);
        Assert.Equal(0f, host.Input.GetAxisRaw("Vertical"));
        Assert.Equal(Key.W, host.Input.FirstKeyDown());

        pad.Keys.Add(Key.I);
        host.Frames(1);
        Assert.Equal(1f, host.Input.GetAxisRaw("Vertical"));
        Assert.Equal(Key.I, host.Input.FirstKeyDown());
        pad.Keys.Clear();
        pad.South = true;
        host.Frames(1);
        Assert.Equal(1f, host.Input.GetAxisRaw("Vertical"));
        Assert.Equal((true, true, GamepadButton.South), (host.Input.GetGamepadButton(GamepadButton.South), host.Input.GetGamepadButtonDown(GamepadButton.South), host.Input.FirstGamepadButtonDown()));
        host.Frames(1);
        // South is still held, yet nothing went down in this frame. No key is reported as
        // Key.None, no button as null.
        Assert.Equal((Key.None, (GamepadButton?)null), (host.Input.FirstKeyDown(), host.Input.FirstGamepadButtonDown()));
        pad.South = false;
        host.Frames(1);
        Assert.True(host.Input.GetGamepadButtonUp(GamepadButton.South));
        // This axis name is refused for key binding, with an exception rather than a silent no-op.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Input.SetAxisKeys("Mouse X", AxisKeys.DefaultHorizontal));
    }

    [Fact]
    public void Keyboard_axis_ramps_at_three_units_per_second_and_the_raw_value_jumps()
    {
        using var host = new GameHost();
        var pad = new Pad();
        host.Input.AddDevice(pad);
        pad.Keys.Add(Key.D);
        host.Frames(10);
        // Ten frames of 1/60 s at 3 units per second give 10 × 3 / 60 = 0.5, while the raw value
        // is at 1 already.
        Assert.Equal(0.5f, host.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, host.Input.GetAxisRaw("Horizontal"));
        host.Frames(20);
        // Twenty more frames would add another 1.0, so this also shows the cap at 1.
        Assert.Equal(1f, host.Input.GetAxis("Horizontal"));

        // Reversing snaps through zero instead of crawling back.
        pad.Keys.Clear();
        pad.Keys.Add(Key.Left);
        host.Frames(1);
        // The step starts from 0, not from 1: 0 − 3/60 = −0.05. Without the snap the value would
        // be 0.95.
        Assert.Equal(-0.05f, host.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, host.Input.GetAxis("Unknown"));
    }

    [Fact]
    public void Gamepad_trigger_drives_vertical_and_buttons_press_their_keys()
    {
        using var host = new GameHost();
        var pad = new Pad { RightTrigger = 0.7f, South = true };
        host.Input.AddDevice(pad);
        host.Frames(1);
        // The trigger value arrives whole after one frame, with no ramp as for keys.
        Assert.Equal(0.7f, host.Input.GetAxis("Vertical"), 4);
        Assert.True(host.Input.GetKeyDown(Key.Space));
    }

    [Fact]
    public void Script_tap_holds_its_key_for_exactly_one_frame_and_axes_hold_their_value()
    {
        using var host = new GameHost();
        // At 1/60 s per frame the tap falls due around frame 3 and the quit around frame 12, so
        // ten frames end before the quit (0.167 s) and three more pass it (0.217 s).
        var script = InputScript.Parse("0.05 tap H\n0.05 axis Vertical -0.5\n0.2 quit\n");
        host.Input.AddDevice(new ScriptPlayer(host, script, Path.GetTempPath()));
        var pressedFrames = new List<int>();
        host.CreateObject("watch").AddComponent<Recorder>(r => r.OnUpdate = self =>
        {
            if (self.Host.Input.GetKey(Key.H))
            {
                pressedFrames.Add(self.Host.Time.FrameCount);
            }
        });
        host.Frames(10);
        Assert.Single(pressedFrames);
        Assert.Equal(-0.5f, host.Input.GetAxis("Vertical"));
        Assert.False(host.Application.QuitRequested);
        host.Frames(3);
        Assert.True(host.Application.QuitRequested);
    }

    private sealed class PauseProbe : Component
    {
        public List<string> Seen { get; } = [];

        protected internal override void OnApplicationPause(bool paused) => Seen.Add(paused ? "pause" : "resume");

        protected internal override void OnApplicationFocus(bool focused) => Seen.Add(focused ? "focus" : "blur");
    }

    [Fact]
    public void Sending_the_app_to_the_background_tells_every_component_once()
    {
        using var host = new GameHost();
        var probe = host.CreateObject("p").AddComponent<PauseProbe>();
        host.Frames(1);
        host.Application.MoveToBackground();
        host.Frames(3);
        // Focus is lost before the pause is told, and the three frames run in the background add
        // no further calls.
        Assert.Equal(["blur", "pause"], probe.Seen);
        Assert.True(host.Application.IsPaused);
    }
}
