/*
 * Checks that display options given to a Screen wait as a request until the host's frame ends, and
 * that a bad option throws before any request is stored. The first test runs a headless host and
 * logs each change event.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Platform;

namespace CargoRun.Engine.Tests.Platform;

public class ScreenTests
{
    [Fact]
    public void Display_options_asked_for_come_into_force_at_the_end_of_the_frame_before_the_size()
    {
        using var host = new GameHost(new HostSettings());
        var order = new List<string>();
        host.Screen.Changed += () => order.Add($"{host.Screen.Display.Mode} {host.Screen.Width}");
        host.Screen.SetDisplay(new DisplayOptions(DisplayMode.Windowed, false, 0, 3));
        host.Screen.SetResolution(900, 506, true);
        Assert.Equal(DisplayOptions.Default, host.Screen.Display);

        host.RunFrame(1f / 60f);
        // Headless has one monitor: a choice of another shows on it.
        Assert.Equal(new DisplayOptions(DisplayMode.Windowed, false, 0, 0), host.Screen.Display);
        // One event comes per request. The first still reports the old width of 1280, which proves
        // the display options took effect before the 900-wide size.
        Assert.Equal(["Windowed 1280", "Windowed 900"], order);
        Assert.Null(host.Screen.RequestedDisplay);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(60, -1)]
    public void Display_options_out_of_range_are_refused(int cap, int monitor)
    {
        var screen = new Screen();
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetDisplay(new DisplayOptions(DisplayMode.Windowed, true, cap, monitor)));
        // Cap and monitor are valid here, so only the mode can cause the throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetDisplay(new DisplayOptions((DisplayMode)5, true, 60, 0)));
        Assert.Null(screen.RequestedDisplay);
    }
}
