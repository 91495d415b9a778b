/*
 * Checks how the display choices travel between the preferences, the screen and the display page.
 * Booted creates a host, lets a test store values before the boot, and runs one frame so that the
 * choices are in force. Tests then compare Screen.Display with the stored keys, since the two may
 * differ on purpose: bad values and a windowed start change what is shown but not what is saved.
 * Click works the pages by button name.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Platform;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Tests.Shell;

public class DisplaySettingsTests
{
    /// <summary>
    /// The callback has to run before Boot to affect the first frame. The caller owns the returned
    /// host and disposes it.
    /// </summary>
    private static GameHost Booted(GameSetup? setup = null, Action<Engine.Storage.PreferenceStore>? before = null)
    {
        var host = GameHosts.Create(setup: setup);
        before?.Invoke(host.Prefs);
        host.Boot(0);
        host.Frames(1);
        return host;
    }

    private static void Click(GameHost host, string name)
    {
        // A missing button makes the condition null, which fails the assertion just as a refused
        // click does, with the name as the message.
        Assert.True(host.UI.FindClickable(name)?.Click(), name);
        host.Frames(1);
    }

    [Fact]
    public void A_first_start_is_full_screen_synced_and_capped_at_60_and_stores_nothing()
    {
        using var host = Booted();
        Assert.Equal(new DisplayOptions(DisplayMode.BorderlessFullScreen, true, 60, 0), host.Screen.Display);
        // The defaults are applied on reading and not written, so an untouched setting can be told
        // from a chosen one.
        Assert.All(new[] { "DisplayMode", "VSync", "FrameCap", "Monitor" }, key => Assert.False(host.Prefs.HasKey(key), key));
    }

    /// <summary>
    /// In the store, mode 0 is full screen and 1 a window. A cap of 0 is a valid choice and is
    /// kept, whereas 75 is not on offer and falls back to 60.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 120, 0, DisplayMode.Windowed, false, 120)]
    [InlineData(0, 1, 0, 0, DisplayMode.BorderlessFullScreen, true, 0)]
    // Values no page could have stored read as the defaults, and stay in the file as found.
    [InlineData(7, -1, 75, 99, DisplayMode.BorderlessFullScreen, true, 60)]
    public void The_stored_choices_hold_from_the_first_frame(int mode, int vsync, int cap, int monitor, DisplayMode shownMode, bool shownSync, int shownCap)
    {
        using var host = Booted(before: p =>
        {
            p.SetInt("DisplayMode", mode);
            p.SetInt("VSync", vsync);
            p.SetInt("FrameCap", cap);
            p.SetInt("Monitor", monitor);
        });
        // Headless there is one monitor: any choice of another shows on it.
        Assert.Equal(new DisplayOptions(shownMode, shownSync, shownCap, 0), host.Screen.Display);
        Assert.Equal((mode, cap), (host.Prefs.GetInt("DisplayMode"), host.Prefs.GetInt("FrameCap")));
    }

    /// <summary>
    /// StartWindowed overrides the stored full-screen mode for this run and must not be saved as
    /// though the player had chosen it.
    /// </summary>
    [Fact]
    public void A_run_started_in_a_window_stays_in_one_and_keeps_the_stored_mode_for_the_next_start()
    {
        using var host = Booted(new GameSetup { StartWindowed = true }, p => p.SetInt("DisplayMode", 0));
        Assert.Equal(DisplayMode.Windowed, host.Screen.Display.Mode);
        Assert.Equal(0, host.Prefs.GetInt("DisplayMode"));
    }

    [Fact]
    public void F11_switches_between_full_screen_and_a_window_anywhere_and_keeps_the_choice()
    {
        using var host = GameHosts.Create();
        // The taps at 1, 5 and 6 s fall between the checks at 2, 5.5 and 6.5 s. Nothing is stored
        // at first, so the game starts full screen and the first tap leads to a window. By the
        // second tap the game has moved on to the garage, which shows that the key is not tied to
        // one scene.
        host.Input.AddDevice(new ScriptPlayer(host, InputScript.Parse("1 tap F11\n5 tap F11\n6 tap F11\n"), "."));
        host.Boot(0);
        host.Seconds(2f);
        Assert.Equal((DisplayMode.Windowed, 1), (host.Screen.Display.Mode, host.Prefs.GetInt("DisplayMode")));
        host.Seconds(3.5f);
        Assert.Equal("Garage", host.Scenes.ActiveScene.Name);
        Assert.Equal((DisplayMode.BorderlessFullScreen, 0), (host.Screen.Display.Mode, host.Prefs.GetInt("DisplayMode")));
        host.Seconds(1f);
        Assert.Equal((DisplayMode.Windowed, 1), (host.Screen.Display.Mode, host.Prefs.GetInt("DisplayMode")));
    }

    [Fact]
    public void The_display_page_stores_each_choice_puts_it_in_force_and_shows_it_on_the_next_visit()
    {
        using var host = Booted();
        // Gives the opening scene time to pass on to the garage, where the settings button is.
        host.Seconds(3.5f);
        Click(host, "SettingsButton");
        Click(host, "DisplayButton");
        Assert.True(host.Find("VSyncToggle")!.GetComponent<Engine.UI.Toggle>()!.IsOn);

        Click(host, "DisplayWindowed");
        Click(host, "FrameCap30");
        Click(host, "VSyncToggle");
        // With a single monitor the button comes round to the same one: index 0 is stored, while
        // the page counts from 1.
        Click(host, "MonitorButton");
        Assert.Equal(new DisplayOptions(DisplayMode.Windowed, false, 30, 0), host.Screen.Display);
        Assert.Equal((1, 0, 30, 0), (host.Prefs.GetInt("DisplayMode"), host.Prefs.GetInt("VSync"), host.Prefs.GetInt("FrameCap"), host.Prefs.GetInt("Monitor")));
        Assert.Equal("1 OF 1", host.Find("MonitorState")!.GetComponent<Engine.UI.Text>()!.Value);
        // The mark exists for the chosen mode alone, so finding one and missing the other shows
        // that the selection moved.
        Assert.NotNull(host.Find("Display1Mark"));
        Assert.Null(host.Find("Display0Mark"));
        Assert.NotNull(host.Find("FrameCap30Mark"));

        Click(host, "DisplayBack");
        Assert.NotNull(host.Find("SettingsPage"));
        // Loading the scene again rebuilds the page, so the toggle must take its state from the
        // preferences.
        host.Scenes.LoadScene("Garage");
        host.Frames(1);
        Click(host, "SettingsButton");
        Click(host, "DisplayButton");
        Assert.False(host.Find("VSyncToggle")!.GetComponent<Engine.UI.Toggle>()!.IsOn);
        Assert.Equal(0, host.Prefs.GetInt("VSync"));
    }
}
