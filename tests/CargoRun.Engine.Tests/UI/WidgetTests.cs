/*
 * Checks the behaviour of single widgets: buttons, sliders, toggles, the radar and number text.
 * Pointer tests get a host with a scripted Mouse from HostWithMouse, and Press plays a whole
 * press, move and release through three frames. The other tests set the widgets by code and look
 * at the events raised and the child objects they control. Positions in Place are in the 1280 by
 * 720 reference space, mouse positions in screen pixels; the two agree unless a test reports
 * another screen size.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Tests.Core;
using CargoRun.Engine.UI;

namespace CargoRun.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>A mouse whose position (in screen pixels) and left button a test sets.</summary>
    private sealed class Mouse : IInputDevice
    {
        public Vector2 Position { get; set; }

        public bool Down { get; set; }

        /// <summary>
        /// Hands over whatever the test set last; it is read when a frame runs, so two changes
        /// without a frame between them count as one.
        /// </summary>
        public void Poll(InputFrame frame, float unscaledTime)
        {
            frame.MousePosition = Position;
            frame.SetMouseButton(0, Down);
        }
    }

    /// <summary>
    /// The host is handed to the caller, who must dispose it.
    /// </summary>
    private static (GameHost Host, Mouse Mouse) HostWithMouse()
    {
        var host = new GameHost();
        var mouse = new Mouse();
        host.Input.AddDevice(mouse);
        return (host, mouse);
    }

    /// <summary>
    /// Uses one frame each for the press, the move with the button held, and the release. With no
    /// releaseAt the pointer stays put, which makes a plain click; with one, the press is dragged
    /// away before it ends.
    /// </summary>
    private static void Press(GameHost host, Mouse mouse, Vector2 at, Vector2? releaseAt = null)
    {
        mouse.Position = at;
        mouse.Down = true;
        host.Frames(1);
        mouse.Position = releaseAt ?? at;
        host.Frames(1);
        mouse.Down = false;
        host.Frames(1);
    }

    [Fact]
    public void A_click_is_a_press_and_release_over_the_topmost_button()
    {
        var (host, mouse) = HostWithMouse();
        using var _ = host;
        var clicks = new List<string>();
        var back = host.CreateObject("Back");
        // Both canvases cover the same point; the higher SortOrder of 5 puts Over in front of
        // Under.
        back.AddComponent<Canvas>(c => c.SortOrder = 0);
        var under = host.CreateObject("Under", back.Transform).AddComponent<Button>(b => b.Place(100, 100, 200, 100));
        under.OnClick(() => clicks.Add("under"));
        var front = host.CreateObject("Front");
        front.AddComponent<Canvas>(c => c.SortOrder = 5);
        var over = host.CreateObject("Over", front.Transform).AddComponent<Button>(b => b.Place(150, 120, 100, 50));
        over.OnClick(() => clicks.Add("over"));

        // Inside both buttons, so only the front one is clicked. The next point, (110, 190), is
        // inside Under alone, since Over spans x 150 to 250 and y 120 to 170.
        Press(host, mouse, new Vector2(160, 130));
        Press(host, mouse, new Vector2(110, 190));
        // Pressed on Under but released away from it: no click.
        Press(host, mouse, new Vector2(110, 190), releaseAt: new Vector2(600, 600));
        // A disabled button still blocks the one behind it, so this press clicks nothing. Once the
        // button is switched off, the same press reaches Under and gives the second "under" in the
        // list.
        over.Interactable = false;
        Press(host, mouse, new Vector2(160, 130));
        over.GameObject.SetActive(false);
        Press(host, mouse, new Vector2(160, 130));

        Assert.Equal(["over", "under", "under"], clicks);
        // A button on an inactive object is not found by its name.
        Assert.Null(host.UI.FindClickable("Over"));
        Assert.Same(under, host.UI.FindClickable("Under"));
    }

    [Fact]
    public void Pointer_positions_scale_from_the_screen_to_the_reference_space()
    {
        var (host, mouse) = HostWithMouse();
        using var _ = host;
        host.Screen.Report(1920, 1080, true);
        int clicks = 0;
        var canvas = host.CreateObject("C");
        canvas.AddComponent<Canvas>();
        host.CreateObject("B", canvas.Transform).AddComponent<Button>(b => b.Place(1180, 620, 100, 100)).OnClick(() => clicks++);
        // Divided by 1.5, this is about (1267, 707), inside the button's 1180 to 1280 by 620 to
        // 720. Taken without scaling, it would miss the button.
        Press(host, mouse, new Vector2(1900, 1060));
        Assert.Equal(1, clicks);
        Assert.Equal(new Vector2(640, 360), host.UI.ToReference(new Vector2(960, 540)));
    }

    [Fact]
    public void Slider_clamps_rounds_drags_and_reports_changes_only()
    {
        var (host, mouse) = HostWithMouse();
        using var _ = host;
        var canvas = host.CreateObject("C");
        canvas.AddComponent<Canvas>();
        var sliderObj = host.CreateObject("S", canvas.Transform);
        // The fill is made before the slider, so that it can be handed over while the slider is
        // set up.
        var fill = host.CreateObject("Fill", sliderObj.Transform).AddComponent<Image>(i => i.Stretch());
        var slider = sliderObj.AddComponent<Slider>(s =>
        {
            s.Place(100, 100, 400, 40);
            s.MinValue = 0;
            s.MaxValue = 100;
            s.WholeNumbers = true;
            s.Fill = fill;
        });
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;

        // 42.4 rounds to 42 and is reported; 42.2 rounds to the same 42 and is not. 250 is clamped
        // to 100 and reported. The silent set to 10 adds nothing to the list but still moves the
        // fill to 0.1.
        slider.Value = 42.4f;
        slider.Value = 42.2f;
        slider.Value = 250f;
        slider.SetValueWithoutNotify(10f);
        Assert.Equal([42f, 100f], seen);
        Assert.Equal(0.1f, fill.FillAmount, 4);

        // 100 units into a slider 400 wide starting at x 100: a quarter of the range, 25.
        mouse.Position = new Vector2(200, 120);
        mouse.Down = true;
        host.Frames(1);
        Assert.Equal(25f, slider.Value);
        // Left of the slider with the button still held. The drag goes on outside the widget and
        // the value stops at the minimum.
        mouse.Position = new Vector2(50, 120);
        host.Frames(1);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Toggle_raises_its_event_when_set_to_a_new_value_by_code_or_click()
    {
        using var host = new GameHost();
        var canvas = host.CreateObject("C");
        canvas.AddComponent<Canvas>();
        var toggleObj = host.CreateObject("Night", canvas.Transform);
        var check = host.CreateObject("Check", toggleObj.Transform).AddComponent<Image>();
        var toggle = toggleObj.AddComponent<Toggle>(t => t.Checkmark = check);
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;
        host.Frames(1);
        Assert.False(check.GameObject.ActiveSelf);

        toggle.IsOn = true;
        // Setting the value it already has raises no event, which is why the list holds a single
        // true.
        toggle.IsOn = true;
        // The click turns the toggle off again and raises false. Click returns whether it was
        // accepted, as the refused one on the disabled toggle shows.
        Assert.True(host.UI.FindClickable("Night")!.Click());
        Assert.Equal([true, false], seen);
        toggle.Interactable = false;
        Assert.False(toggle.Click());
    }

    [Fact]
    public void RadarShowsExactlyTheRegisteredMarkersAndReusesTheirDotsWithoutMakingObjects()
    {
        using var host = new GameHost();
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var radar = host.CreateObject("Radar", canvas.Transform).AddComponent<RadarWidget>(r => r.SpareMarkers = 2);
        var targets = Enumerable.Range(0, 3).Select(i => host.CreateObject($"T{i}").Transform).ToArray();
        // The spare dots exist as children as soon as the widget is added, before any marker is
        // registered.
        int dots = radar.Transform.ChildCount;
        Assert.Equal(2, dots);

        static bool Shown(RadarMarker m) => m.Dot.GameObject.ActiveInHierarchy;
        var a = radar.Register(targets[0], Color.Red);
        var b = radar.Register(targets[1], Color.Green, 20f);
        // Both registrations took spares, so no child was added.
        Assert.Equal(dots, radar.Transform.ChildCount);
        Assert.Equal([a, b], radar.Markers);
        Assert.True(Shown(a) && Shown(b));
        // The distance between the two offsets is the size of the dot, here the 20 passed to
        // Register.
        Assert.Equal(new Vector2(20f, 20f), b.Dot.OffsetMax - b.Dot.OffsetMin);

        radar.Unregister(a);
        Assert.False(Shown(a));
        Assert.Equal([b], radar.Markers);

        // The freed dot comes back for the next target, in that target's colour and size.
        var c = radar.Register(targets[2], Color.Yellow);
        // The very same marker object is handed out again. A reference kept after Unregister may
        // therefore come to stand for another target.
        Assert.Same(a, c);
        Assert.Same(targets[2], c.Target);
        Assert.Equal(Color.Yellow, c.Dot.Color);
        // Registered without a size, the dot gets the default of 14 and keeps nothing of its
        // earlier use.
        Assert.Equal(new Vector2(14f, 14f), c.Dot.OffsetMax - c.Dot.OffsetMin);
        Assert.True(Shown(c));

        // Past the spares, a marker is made.
        var d = radar.Register(targets[0], Color.Red);
        // With both spares in use, one new child is made. The marker list stays in order of
        // registration, with the reused marker behind b.
        Assert.Equal(dots + 1, radar.Transform.ChildCount);
        Assert.Equal([b, c, d], radar.Markers);
        // Runs a frame with live markers; nothing is checked after it, so it only has to pass
        // without an exception.
        host.Frames(1);
    }

    [Fact]
    public void A_number_shown_in_a_text_reads_back_as_its_digits_and_changing_it_makes_no_garbage()
    {
        var text = new Text();
        text.SetNumber(-12500);
        Assert.Equal("-12500", text.Content.ToString());
        Assert.Equal("-12500", text.Value);

        // The longest positive number, 19 digits, is shown before the counting starts, so whatever
        // room the digits need is already there.
        text.SetNumber(long.MaxValue);
        Assert.Equal("9223372036854775807", text.Content.ToString());
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int coins = 0; coins < 1000; coins++)
        {
            text.SetNumber(coins * 250);
        }

        // Read before the content is compared, so that only the thousand SetNumber calls are
        // counted. The last of them shows 999 * 250 = 249750.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(text.Content.SequenceEqual("249750"));

        // A plain string replaces the number shown before it.
        text.Value = "GO";
        Assert.Equal("GO", text.Content.ToString());
    }
}
