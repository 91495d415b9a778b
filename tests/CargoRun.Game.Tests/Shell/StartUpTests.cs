/*
 * Drives whole games through a test host with simulated time and checks what start-up and the menu
 * scene leave in the preferences, the log and the scene list. A test seeds preferences and input
 * devices before Boot, then advances frames or seconds and reads the results. Boot(0) enters
 * through the Bootstrap scene with its timed load of the menu, while Boot(1) goes straight to the
 * Garage menu. HeldKeys stands in for the keyboard where developer keys are pressed.
 */
using CargoRun.Engine.Input;
using CargoRun.Engine.Storage;
using CargoRun.Game.Ads;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Tests.Shell;

public class StartUpTests
{
    [Fact]
    public void Fresh_install_counts_the_session_loads_the_menu_after_three_seconds_and_writes_the_first_run_values()
    {
        using var host = GameHosts.Create();
        host.Boot(0);
        var loading = host.Find("LoadingPage");
        Assert.NotNull(loading);
        // Stops just short of the three-second load, so the session count is shown to be written
        // before the menu arrives.
        host.Seconds(2.9f);
        Assert.Equal(["Bootstrap (index 0)"], host.LoadedScenes());
        Assert.Equal(1, host.Prefs.GetInt("SessionCount"));

        // 2.9 + 0.2 = 3.1 s crosses the three seconds, and the menu scene is appended to the list.
        host.Seconds(0.2f);
        Assert.Equal(["Bootstrap (index 0)", "Garage (index 1)"], host.LoadedScenes());
        // Diagnostic lines keep their text at info level; a normal start logs no error at all.
        Assert.Contains(host.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Info && e.Message == "------- LoadFirst scene");
        Assert.Contains(host.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Info && e.Message == "---------- AdController Start");
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error);
        Assert.False(loading!.ActiveSelf);
        Assert.NotNull(host.Services.Find<AdScheduler>());
        Assert.NotNull(host.Services.Find<IAdBreaks>());

        var p = host.Prefs;
        Assert.Equal(1400, p.GetInt("Coins"));
        Assert.Equal(3, p.GetInt("Level0"));
        Assert.Equal(0, p.GetInt("Level1"));
        Assert.Equal(3, p.GetInt("Truck0"));
        Assert.Equal(0, p.GetInt("Truck1"));
        Assert.Equal(3, p.GetInt("AmbientSound"));
        Assert.Equal(3, p.GetInt("AmplifyColor"));
        Assert.Equal(3, p.GetInt("Sea"));
        Assert.Equal(3, p.GetInt("FirstRun"));
        Assert.Equal(430f, p.GetFloat("ViewDistance"));
        // HasKey rather than GetInt, so that a stored 0 would fail here too.
        Assert.False(p.HasKey("Fog"));
        Assert.False(p.HasKey("NightMode"));
        Assert.Equal((1280, 720, true), (host.Screen.Width, host.Screen.Height, host.Screen.FullScreen));
    }

    [Fact]
    public void Second_session_counts_again_and_keeps_the_coins()
    {
        // Both hosts share this store, which carries the saved values from one session to the
        // next.
        var prefs = PreferenceStore.InMemory();
        using (var first = GameHosts.Create(prefs))
        {
            first.Boot(0);
            first.Seconds(3.5f);
            // 250 differs from the first-run 1400, so a second session that wrote the defaults
            // again would be noticed.
            prefs.SetInt("Coins", 250);
        }

        using var second = GameHosts.Create(prefs);
        second.Boot(0);
        second.Seconds(3.5f);
        Assert.Equal(2, prefs.GetInt("SessionCount"));
        Assert.Equal(250, prefs.GetInt("Coins"));
        // The session is counted before the ads start: their first request names the sessions before.
        Assert.Contains(second.Log.Entries, e => e.Message == "------- RequestAd SessionCount=1");
    }

    [Fact]
    public void Developer_keys_clear_everything_and_add_coins_per_press()
    {
        using var host = GameHosts.Create(setup: new GameSetup { DeveloperKeys = true });
        var keys = new HeldKeys();
        host.Input.AddDevice(keys);
        host.Boot(1);
        host.Frames(1);

        keys.Tap(host, Key.H);
        Assert.False(host.Prefs.HasKey("Coins"));
        Assert.False(host.Prefs.HasKey("FirstRun"));
        Assert.Contains(host.Log.Entries, e => e.Message == "PrefStore.DeleteAll ();");

        // After the wipe the balance counts from nothing: one press gives 14000, the next 28000.
        keys.Tap(host, Key.E);
        Assert.Equal(14000, host.Prefs.GetInt("Coins"));
        keys.Tap(host, Key.E);
        Assert.Equal(28000, host.Prefs.GetInt("Coins"));

        // The defaults come back only when the menu scene is next created.
        Assert.False(host.Prefs.HasKey("FirstRun"));
        // With FirstRun missing, creating the menu counts as a first run and replaces the 28000
        // coins by the starting 1400.
        host.Scenes.LoadScene("Garage");
        host.Frames(1);
        Assert.Equal(3, host.Prefs.GetInt("FirstRun"));
        Assert.Equal(1400, host.Prefs.GetInt("Coins"));
    }

    [Fact]
    public void Developer_keys_do_nothing_unless_the_game_was_started_for_development()
    {
        using var host = GameHosts.Create();
        var keys = new HeldKeys();
        host.Input.AddDevice(keys);
        host.Boot(1);
        host.Frames(1);
        // Taken after the first menu frame, so the start-up writes are already in it and a
        // difference can only come from the key presses.
        var saved = host.Prefs.GetEntries();

        keys.Tap(host, Key.H);
        keys.Tap(host, Key.E);
        Assert.Equal(saved, host.Prefs.GetEntries());
        Assert.DoesNotContain(host.Log.Entries, e => e.Message == "PrefStore.DeleteAll ();");
    }

    [Fact]
    public void Developer_coins_stop_at_the_largest_balance()
    {
        using var host = GameHosts.Create(setup: new GameSetup { DeveloperKeys = true });
        var keys = new HeldKeys();
        host.Input.AddDevice(keys);
        // Marks the first run as done; otherwise booting the menu would overwrite the coins set
        // below with the starting balance.
        host.Prefs.SetInt("FirstRun", 3);
        // Adding 14000 here would pass int.MaxValue by 4000 and wrap to a negative balance, so the
        // sum must be held at the maximum.
        host.Prefs.SetInt("Coins", int.MaxValue - 10000);
        host.Boot(1);
        host.Frames(1);
        keys.Tap(host, Key.E);
        Assert.Equal(int.MaxValue, host.Prefs.GetInt("Coins"));
    }

    [Fact]
    public void A_completed_level_opens_the_menu_on_level_selection_once()
    {
        using var host = GameHosts.Create();
        host.Prefs.SetInt("lc", 1);
        host.Boot(1);
        host.Frames(1);
        Assert.Null(host.Find("MainMenu"));
        Assert.NotNull(host.Find("LevelSelection"));
        // The value is used up by the first showing, which is why the reload below opens the main
        // menu.
        Assert.Equal(0, host.Prefs.GetInt("lc"));

        host.Scenes.LoadScene(1);
        host.Frames(2);
        Assert.NotNull(host.Find("MainMenu"));
        Assert.Null(host.Find("LevelSelection"));
    }

    [Fact]
    public void Loading_page_goes_off_only_on_arrival_at_the_first_menu_scene()
    {
        using var host = GameHosts.Create();
        // Level 0 would wait behind its start help, and the timed load of the menu with it.
        host.Prefs.SetInt("LevelID", 1);
        host.Boot(0);
        var page = host.Find("LoadingPage")!;
        host.Scenes.LoadScene("MainLevel");
        host.Frames(3);
        Assert.Equal("MainLevel", host.Scenes.ActiveScene.Name);
        Assert.True(page.ActiveSelf);

        // The timed load started by Bootstrap is still pending after the switch to the level;
        // three more seconds bring it due and it replaces MainLevel with the menu.
        host.Seconds(3f);
        Assert.Equal("Garage", host.Scenes.ActiveScene.Name);
        Assert.False(page.ActiveSelf);
    }

    /// <summary>A keyboard whose keys a test presses for exactly one frame.</summary>
    private sealed class HeldKeys : IInputDevice
    {
        /// <summary>
        /// Key.None means that nothing is held.
        /// </summary>
        private Key _key = Key.None;

        /// <summary>
        /// Runs two frames, one with the key down and one with it up. The second lets a repeated
        /// tap of the same key arrive as a new press instead of one long hold.
        /// </summary>
        public void Tap(Engine.Core.GameHost host, Key key)
        {
            _key = key;
            host.Frames(1);
            _key = Key.None;
            host.Frames(1);
        }

        /// <summary>
        /// A released key is not reported as up; it is simply left out of the frame.
        /// </summary>
        public void Poll(InputFrame frame, float unscaledTime)
        {
            if (_key != Key.None)
            {
                frame.SetKey(_key, true);
            }
        }
    }
}
