/*
 * Checks how pointer and keyboard input reach the UI: trigger events, hover, keyboard focus, and
 * the labels drawn by the per-frame gui pass. Fixture builds a host with a canvas and a scripted
 * Devices input; a test sets the position, button and keys there, and they take effect when the
 * host runs a frame and polls the device. Every change of input therefore needs a Frames call
 * before its result can be checked. Widgets are placed in a 1280 by 720 reference space, while the
 * pointer is given in screen pixels.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Tests.Core;
using CargoRun.Engine.UI;

namespace CargoRun.Engine.Tests.UI;

public class PointerAndFocusTests
{
    /// <summary>A mouse and keyboard a test drives: pointer in screen pixels, left button, held keys.</summary>
    private sealed class Devices : IInputDevice
    {
        public Vector2 Position { get; set; }

        public bool Down { get; set; }

        public HashSet<Key> Keys { get; } = [];

        /// <summary>
        /// Copies the present state on each poll. Only held keys are reported; a key taken out of
        /// the set is simply no longer written to the frame.
        /// </summary>
        public void Poll(InputFrame frame, float unscaledTime)
        {
            frame.MousePosition = Position;
            frame.SetMouseButton(0, Down);
            foreach (var key in Keys)
            {
                frame.SetKey(key, true);
            }
        }

        /// <summary>
        /// Holds the key for one frame and leaves it up for the next. Without the second frame, two
        /// taps of the same key in a row would look like one long hold.
        /// </summary>
        public void Tap(GameHost host, Key key)
        {
            Keys.Add(key);
            host.Frames(1);
            Keys.Remove(key);
            host.Frames(1);
        }
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it, which the tests do with a using on
    /// the unpacked value. Navigable decides whether keys may move a focus on this canvas.
    /// </summary>
    private static (GameHost Host, Devices Devices, Transform Canvas) Fixture(bool navigable = true)
    {
        var host = new GameHost();
        var devices = new Devices();
        host.Input.AddDevice(devices);
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>(c => c.Navigable = navigable);
        return (host, devices, canvas.Transform);
    }

    [Fact]
    public void An_event_trigger_hears_press_drags_and_release_in_screen_pixels_next_to_the_button_on_its_object()
    {
        var (host, devices, canvas) = Fixture();
        using var _ = host;
        // Makes the screen 1.5 times the reference size, so the two positions of an event differ:
        // pixel 300 becomes reference 200.
        host.Screen.Report(1920, 1080, true);
        var wheel = host.CreateObject("Wheel", canvas);
        wheel.AddComponent<Image>(i => i.Place(100, 100, 200, 200));
        var journal = new List<string>();
        var trigger = wheel.AddComponent<EventTrigger>();
        trigger.AddPointerDown(e => journal.Add($"down {e.Position} {e.ReferencePosition}"));
        trigger.AddDrag(e => journal.Add($"drag {e.Position}"));
        trigger.AddPointerUp(e => journal.Add($"up {e.Position} {e.Inside}"));
        // A child image (the wheel's rim) takes the hit; the trigger on its parent gets the events.
        host.CreateObject("Rim", wheel.Transform).AddComponent<Image>(i => i.Stretch(20));

        // Reference (200, 200) lies inside the rim, which covers 120 to 280 on both axes after its
        // inset of 20.
        devices.Position = new Vector2(300, 300);
        devices.Down = true;
        host.Frames(1);
        // Reference (600, 600), far outside the wheel. The trigger still gets the drag and the
        // release because the press began on it, and Inside tells the release that the pointer has
        // left.
        devices.Position = new Vector2(900, 900);
        host.Frames(1);
        devices.Down = false;
        host.Frames(1);

        Assert.Equal(["down <300, 300> <200, 200>", "drag <900, 900>", "up <900, 900> False"], journal);
    }

    [Fact]
    public void The_button_under_the_pointer_is_hovered_and_shows_its_hover_colour()
    {
        var (host, devices, canvas) = Fixture();
        using var _ = host;
        var button = host.CreateObject("B", canvas).AddComponent<Button>(b =>
        {
            b.Place(100, 100, 200, 80);
            b.HoverColor = Color.Yellow;
        });
        // Inside the button, which covers x 100 to 300 and y 100 to 180. No mouse button is down:
        // hovering needs only the position.
        devices.Position = new Vector2(150, 130);
        host.Frames(1);
        Assert.True(button.IsHovered);
        Assert.Equal(Color.Yellow, button.CurrentColor);

        devices.Position = new Vector2(500, 500);
        host.Frames(1);
        Assert.False(button.IsHovered);
        Assert.Equal(button.Color, button.CurrentColor);
    }

    [Fact]
    public void Tab_focuses_the_widgets_in_order_the_arrows_move_by_position_and_enter_clicks()
    {
        var (host, devices, canvas) = Fixture();
        using var _ = host;
        var clicks = new List<string>();
        Button Add(string name, float x, float y)
        {
            var b = host.CreateObject(name, canvas).AddComponent<Button>(b => b.Place(x, y, 200, 60));
            b.OnClick(() => clicks.Add(name));
            return b;
        }

        // Shop lies under Play, Quit and Off lie to the right and left of Shop in the same row,
        // and the toggle lies under Shop. Each arrow step below follows from these places.
        var play = Add("Play", 540, 300);
        var shop = Add("Shop", 540, 400);
        var quit = Add("Quit", 900, 400);
        var off = Add("Off", 100, 400);
        off.Interactable = false;
        var toggle = host.CreateObject("Sound", canvas).AddComponent<Toggle>(t => t.Place(540, 500, 60, 60));

        devices.Tap(host, Key.Tab);
        Assert.Same(play, host.UI.Focused);
        Assert.True(play.IsFocused);
        devices.Tap(host, Key.Down);
        Assert.Same(shop, host.UI.Focused);
        devices.Tap(host, Key.Right);
        Assert.Same(quit, host.UI.Focused);
        // Nothing lies further right than Quit, so the focus stays there and does not wrap round.
        devices.Tap(host, Key.Right);
        Assert.Same(quit, host.UI.Focused);
        devices.Tap(host, Key.Left);
        // The first Left returns to Shop. The second finds only Off on that side, which is not
        // interactable, so the focus stays.
        devices.Tap(host, Key.Left);
        Assert.Same(shop, host.UI.Focused);
        devices.Tap(host, Key.Enter);
        Assert.Equal(["Shop"], clicks);

        devices.Tap(host, Key.Down);
        Assert.Same(toggle, host.UI.Focused);
        // Space works the focused toggle as Enter worked the button.
        devices.Tap(host, Key.Space);
        Assert.True(toggle.IsOn);

        // A click elsewhere ends keyboard navigation.
        devices.Position = new Vector2(10, 10);
        devices.Down = true;
        host.Frames(1);
        devices.Down = false;
        host.Frames(1);
        Assert.Null(host.UI.Focused);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_as_steps_of_its_range()
    {
        var (host, devices, canvas) = Fixture();
        using var _ = host;
        var slider = host.CreateObject("Distance", canvas).AddComponent<Slider>(s =>
        {
            s.Place(400, 300, 400, 40);
            // The range is set before the value, so that 250 is taken against a maximum of 500.
            s.MaxValue = 500f;
            s.Value = 250f;
        });
        host.UI.Focus(slider);
        devices.Tap(host, Key.Right);
        // One key press moves the slider by 50, a tenth of its 500: 250 to 300, then two presses
        // back to 200.
        Assert.Equal(300f, slider.Value);
        devices.Tap(host, Key.Left);
        devices.Tap(host, Key.Left);
        Assert.Equal(200f, slider.Value);
    }

    [Fact]
    public void Keys_do_not_move_a_focus_on_canvases_that_are_not_navigable()
    {
        // The button could take the focus; only the canvas setting keeps Tab from giving it one.
        var (host, devices, canvas) = Fixture(navigable: false);
        using var _ = host;
        host.CreateObject("Pause", canvas).AddComponent<Button>(b => b.Place(10, 10, 100, 50));
        devices.Tap(host, Key.Tab);
        Assert.Null(host.UI.Focused);
    }

    /// <summary>Asks for one label a frame with the frame number in it.</summary>
    private sealed class FrameLabel : Component, IGuiHandler
    {
        /// <summary>
        /// Takes the whole screen width and a fiftieth of its height: 1280 by 14.4 on the 1280 by
        /// 720 screen of the test.
        /// </summary>
        public void OnGui(Gui gui) =>
            gui.Label(0, 0, gui.ScreenWidth, gui.ScreenHeight / 50f, $"frame {Time.FrameCount}", 20f, Color.White);
    }

    [Fact]
    public void The_gui_pass_collects_each_enabled_handler_s_labels_afresh_every_frame()
    {
        using var host = new GameHost();
        var overlay = host.CreateObject("Overlay").AddComponent<FrameLabel>();
        host.Frames(2);
        // Two frames have run but only one label is there, and its text carries the latest frame
        // number, so the labels of the first frame were dropped.
        var label = Assert.Single(host.UI.Gui.Labels);
        Assert.Equal($"frame {host.Time.FrameCount}", label.Text);
        Assert.Equal(new Vector2(1280, 14.4f), label.Rect.Size);

        overlay.Enabled = false;
        host.Frames(1);
        // The list is emptied even when no handler adds to it, so the last label of a disabled
        // handler does not linger.
        Assert.Empty(host.UI.Gui.Labels);
    }
}
