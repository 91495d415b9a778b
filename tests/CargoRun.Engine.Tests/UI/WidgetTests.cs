using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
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

        public void Poll(InputFrame frame, float unscaledTime)
        {
            frame.MousePosition = Position;
            frame.SetMouseButton(0, Down);
        }
    }

    private static (GameHost Host, Mouse Mouse) HostWithMouse()
    {
        var host = new GameHost();
        var mouse = new Mouse();
        host.Input.AddDevice(mouse);
        return (host, mouse);
    }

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
        back.AddComponent<Canvas>(c => c.SortOrder = 0);
        var under = host.CreateObject("Under", back.Transform).AddComponent<Button>(b => b.Place(100, 100, 200, 100));
        under.OnClick(() => clicks.Add("under"));
        var front = host.CreateObject("Front");
        front.AddComponent<Canvas>(c => c.SortOrder = 5);
        var over = host.CreateObject("Over", front.Transform).AddComponent<Button>(b => b.Place(150, 120, 100, 50));
        over.OnClick(() => clicks.Add("over"));

        Press(host, mouse, new Vector2(160, 130));
        Press(host, mouse, new Vector2(110, 190));
        Press(host, mouse, new Vector2(110, 190), releaseAt: new Vector2(600, 600));
        over.Interactable = false;
        Press(host, mouse, new Vector2(160, 130));
        over.GameObject.SetActive(false);
        Press(host, mouse, new Vector2(160, 130));

        Assert.Equal(["over", "under", "under"], clicks);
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

        slider.Value = 42.4f;
        slider.Value = 42.2f;
        slider.Value = 250f;
        slider.SetValueWithoutNotify(10f);
        Assert.Equal([42f, 100f], seen);
        Assert.Equal(0.1f, fill.FillAmount, 4);

        mouse.Position = new Vector2(200, 120);
        mouse.Down = true;
        host.Frames(1);
        Assert.Equal(25f, slider.Value);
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
        toggle.IsOn = true;
        Assert.True(host.UI.FindClickable("Night")!.Click());
        Assert.Equal([true, false], seen);
        toggle.Interactable = false;
        Assert.False(toggle.Click());
    }
}
