/*
 * Runs the garage scene in a host of its own for each test, presses widgets by name and reads the
 * outcome from the preference store, the labels, the log and the active scene. `Garage` seeds the
 * store before the scene loads, and `TruckPage` goes on from there to the truck page. In the store
 * 3 stands for on or owned: night mode reads 3 when switched on and 0 when off, and a bought truck
 * reads 3. `Click` runs a frame after each press, so assertions see the page after it has reacted.
 * The video test starts from scene 0 instead and has to wait out suspensions of the host.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.UI;
using CargoRun.Game.Menus;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Menus;

/// <summary>The menu scene's pages, driven through their buttons as a player would.</summary>
public class MenuTests
{
    /// <summary>
    /// `before` writes to the store ahead of `Boot`, so the scene finds those values when it loads.
    /// The caller disposes the host.
    /// </summary>
    private static GameHost Garage(Action<Engine.Storage.PreferenceStore>? before = null)
    {
        var host = GameHosts.Create();
        before?.Invoke(host.Prefs);
        host.Boot("Garage");
        host.Frames(1);
        return host;
    }

    /// <summary>The coin label of a page, found by the names a script sees.</summary>
    private static string CoinsShown(GameHost host, string page) =>
        host.Find(page)!.Transform.Find("Coins")!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Fails both when no clickable widget has the name and when the press is turned down, so a
    /// test using it also proves that the button takes presses.
    /// </summary>
    private static void Click(GameHost host, string name)
    {
        var target = host.UI.FindClickable(name);
        Assert.True(target is not null && target.Click(), $"{name} is not clickable");
        host.Frames(1);
    }

    [Fact]
    public void Fresh_install_shows_level_zero_unlocked_best_times_zero_and_the_terms_page_once()
    {
        using var host = Garage();
        Click(host, "PlayButton");
        var select = host.FindObjectOfType<LevelSelectPage>()!;
        // True means locked: card 0 is open and the nine after it are not.
        Assert.Equal([false, true, true, true, true, true, true, true, true, true], select.LockMarks.Select(l => l.ActiveSelf));
        Assert.All(select.BestTimeLabels, t => Assert.Equal("Best Time 00:00", t.Value));
        Assert.Equal("1400", CoinsShown(host, "LevelSelection"));

        // A locked card still takes the press, as `Click` would fail otherwise, but it neither
        // opens the truck page nor stores a level.
        Click(host, "Level3Button");
        Assert.Null(host.Find("CarSelect"));
        Assert.False(host.Prefs.HasKey("LevelID"));

        Click(host, "Level0Button");
        Assert.NotNull(host.Find("CarSelect"));
        Assert.Null(host.Find("LevelSelection"));
        Assert.Equal(0, host.Prefs.GetInt("LevelID"));
        Assert.NotNull(host.Find("AcceptPage"));

        // The next visit to the garage finds the first run done.
        host.Scenes.LoadScene("Garage");
        host.Frames(1);
        Click(host, "PlayButton");
        Click(host, "Level0Button");
        Assert.Null(host.Find("AcceptPage"));
    }

    /// <summary>
    /// Two hosts live side by side in one process. The installed one goes through the menu first,
    /// so first-run state shared between hosts would show up as a wrong terms page in one of them.
    /// </summary>
    [Fact]
    public void A_fresh_install_in_one_host_opens_the_terms_page_of_that_host_only()
    {
        using var fresh = Garage();
        using var installed = Garage(prefs => Game.Shell.FirstRunDefaults.Write(prefs, 1400));
        Click(installed, "PlayButton");
        Click(installed, "Level0Button");
        Assert.Null(installed.Find("AcceptPage"));

        Click(fresh, "PlayButton");
        Click(fresh, "Level0Button");
        Assert.NotNull(fresh.Find("AcceptPage"));
    }

    [Fact]
    public void A_locked_level_card_hides_its_name_and_best_time_under_an_opaque_lock()
    {
        using var host = Garage();
        Click(host, "PlayButton");
        var select = host.FindObjectOfType<LevelSelectPage>()!;
        // A see-through lock lets "LEVEL 10" and its best time show round the word LOCKED.
        Assert.All(select.LockMarks.Where(l => l.ActiveSelf), l => Assert.Equal(255, l.GetComponent<Image>()!.Color.A));
    }

    /// <summary>
    /// Minutes and seconds are stored as separate floats. Seconds are cut, not rounded: 9.99 shows
    /// as 09 where rounding would give 10.
    /// </summary>
    [Theory]
    [InlineData(2f, 5.7f, "Best Time 02:05")]
    [InlineData(12f, 30f, "Best Time 12:30")]
    [InlineData(9f, 9.99f, "Best Time 09:09")]
    public void Best_time_labels_show_two_digit_minutes_and_whole_seconds(float minutes, float seconds, string expected)
    {
        using var host = Garage(p =>
        {
            p.SetFloat("Minutes4", minutes);
            p.SetFloat("Seconds4", seconds);
        });
        Click(host, "PlayButton");
        Assert.Equal(expected, host.FindObjectOfType<LevelSelectPage>()!.BestTimeLabels[4].Value);
    }

    /// <summary>
    /// A stored 1 reads as off, since only 3 was seen to mean on. The three flips within one frame
    /// leave the store at 1; the frame's end then writes the last state alone, as 3.
    /// </summary>
    [Fact]
    public void Night_switch_stores_the_state_at_the_end_of_the_frame()
    {
        using var host = Garage(p => p.SetInt("NightMode", 1));
        Click(host, "PlayButton");
        var toggle = host.Find("NightToggle")!.GetComponent<Toggle>()!;
        Assert.False(toggle.IsOn);
        toggle.IsOn = true;
        toggle.IsOn = false;
        toggle.IsOn = true;
        Assert.Equal(1, host.Prefs.GetInt("NightMode"));
        host.Frames(1);
        Assert.Equal(3, host.Prefs.GetInt("NightMode"));
        Click(host, "NightToggle");
        Assert.Equal(0, host.Prefs.GetInt("NightMode"));
    }

    /// <summary>
    /// Seeds a store whose first run is done, with level 0 and truck 0 at 3, then walks to the
    /// truck page. The given coins survive the boot, so tests can count on the exact balance.
    /// </summary>
    private static GameHost TruckPage(int coins)
    {
        var host = Garage(p =>
        {
            p.SetInt("FirstRun", 3);
            p.SetInt("Level0", 3);
            p.SetInt("Truck0", 3);
            p.SetInt("Coins", coins);
        });
        Click(host, "PlayButton");
        Click(host, "Level0Button");
        return host;
    }

    [Fact]
    public void Paging_records_every_shown_truck_and_stops_at_both_ends()
    {
        using var host = TruckPage(0);
        var page = host.FindObjectOfType<TruckSelectPage>()!;
        // At the first truck the button still takes the press, but the page stays on truck 0.
        Click(host, "PrevButton");
        Assert.Equal(0, page.ShownTruck);
        // Twelve presses from truck 0 reach the end for up to thirteen trucks; any press beyond
        // the last has to leave it shown.
        for (int i = 0; i < 12; i++)
        {
            Click(host, "NextButton");
        }

        int last = page.DisplayModels.Length - 1;
        Assert.Equal(last, page.ShownTruck);
        // Paging alone stores the shown truck, even one that is locked and cannot be selected.
        Assert.Equal(last, host.Prefs.GetInt("TruckID"));
        Assert.Equal([page.DisplayModels[last]], page.DisplayModels.Where(m => m.ActiveSelf));
        Assert.NotNull(host.Find("Lock"));
        Assert.Null(host.UI.FindClickable("SelectButton"));
        Assert.Contains(host.Log.Entries, e => e.Message == $"NEXT+++++++++{last}");
    }

    /// <summary>
    /// Truck 1 costs 3000. Exactly 3000 buys it and leaves 0, while 2999 keeps both coins and lock
    /// and logs the refusal.
    /// </summary>
    [Theory]
    [InlineData(3000, true, 0)]
    [InlineData(2999, false, 2999)]
    public void Buying_needs_at_least_the_price_and_shows_the_select_button_at_once(int coins, bool bought, int left)
    {
        using var host = TruckPage(coins);
        Click(host, "NextButton");
        Click(host, "BuyButton");
        Assert.Equal(bought ? 3 : 0, host.Prefs.GetInt("Truck1"));
        Assert.Equal(left, host.Prefs.GetInt("Coins"));
        // `Click` has run just one frame since the purchase, so the select button must be there by
        // then.
        Assert.Equal(bought, host.UI.FindClickable("SelectButton") is not null);
        Assert.Equal(!bought, host.Log.Entries.Any(e => e.Message == "VEHICLE LOCKED"));
    }

    [Fact]
    public void Select_on_an_owned_truck_loads_the_night_or_day_level()
    {
        using var host = TruckPage(0);
        // Set after the page has opened, so the level is chosen from the value stored when Select
        // is pressed.
        host.Prefs.SetInt("NightMode", 3);
        Click(host, "SelectButton");
        host.Frames(1);
        Assert.Equal("MainLevelNight", host.Scenes.ActiveScene.Name);
        Assert.Equal(0, host.Prefs.GetInt("TruckID"));
    }

    [Fact]
    public void Paint_is_stored_for_the_shown_truck_and_restored_by_its_model()
    {
        using var host = TruckPage(0);
        Click(host, "NextButton");
        Click(host, "Paint5");
        // The key ends in the truck's index, and truck 1 takes paint though it has not been
        // bought.
        Assert.Equal(5, host.Prefs.GetInt("TruckColor1"));
        var loader = host.FindWithTag("Player")!.GetComponentInChildren<TruckPaintApplier>()!;
        Assert.Equal(TruckPaints.Palette[5], loader.PaintMaterial!.Color);
    }

    /// <summary>
    /// The engine's first step costs 500, so 501 coins leave 1.
    /// </summary>
    [Fact]
    public void Upgrades_need_strictly_more_coins_than_the_price_and_complete_at_ten()
    {
        using var host = TruckPage(501);
        Click(host, "UpgradeButton");
        var shop = host.FindObjectOfType<UpgradeShop>()!;
        Assert.Equal("0 /10", shop.Engine.LevelLabel!.Value);
        Assert.Equal("500 $", shop.Engine.PriceLabel!.Value);
        Click(host, "EngineUpgrade");
        Assert.Equal(1, host.Prefs.GetInt("Coins"));
        Assert.Equal(1, host.Prefs.GetInt("Engine0"));
        Assert.Equal("1 /10", shop.Engine.LevelLabel.Value);

        host.Prefs.SetInt("Coins", 300);
        // With 300 coins the purchase is refused, and neither the balance nor the fuel level
        // moves.
        Click(host, "FuelUpgrade");
        Assert.Equal(300, host.Prefs.GetInt("Coins"));
        Assert.Equal(0, host.Prefs.GetInt("Fuel0"));

        host.Prefs.SetInt("Speed0", 9);
        host.Prefs.SetInt("Coins", 100000);
        // The level was changed behind the shop's back, so its labels are read from the store
        // again before the presses.
        shop.ShowSavedLevels();
        Click(host, "SpeedUpgrade");
        // The first press goes from 9 to 10 and the second finds the upgrade complete. The 4800
        // taken below is the cost of both presses together, so the level does not pass 10.
        Click(host, "SpeedUpgrade");
        Assert.Equal(10, host.Prefs.GetInt("Speed0"));
        Assert.Equal("10 /10", shop.Speed.LevelLabel!.Value);
        Assert.Equal("Completed", shop.Speed.PriceLabel!.Value);
        Assert.Equal(100000 - 4800, host.Prefs.GetInt("Coins"));
    }

    [Theory]
    [InlineData("truck")]
    [InlineData("upgrade")]
    [InlineData("key E")]
    public void Every_coin_label_of_the_menu_shows_the_saved_balance_after_a_change(string change)
    {
        using var host = TruckPage(5000);
        switch (change)
        {
            case "truck":
                Click(host, "NextButton");
                Click(host, "BuyButton");
                break;
            case "upgrade":
                Click(host, "UpgradeButton");
                Click(host, "EngineUpgrade");
                Click(host, "CloseUpgrades");
                break;
            case "key E":
                // This case presses nothing: it adds 14000 to the stored balance directly, and the
                // labels have to follow within a frame.
                host.Prefs.SetInt("Coins", host.Prefs.GetInt("Coins") + 14000);
                host.Frames(1);
                break;
        }

        string saved = host.Prefs.GetInt("Coins").ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Guards the comparisons below: had the change done nothing, every label would match the
        // old balance and the test would prove nothing.
        Assert.NotEqual("5000", saved);
        Assert.Equal(saved, CoinsShown(host, "CarSelect"));
        Click(host, "BackButton");
        Assert.Equal(saved, CoinsShown(host, "LevelSelection"));
        Click(host, "Level0Button");
        // Brings truck 0 up in each case; it is owned, and the shop opens only for an owned truck.
        Click(host, "PrevButton");
        Click(host, "UpgradeButton");
        Assert.Equal(saved, CoinsShown(host, "UpgradeShop"));
    }

    [Fact]
    public void The_paint_swatch_of_the_shown_truck_is_marked_also_after_paging()
    {
        using var host = TruckPage(0);
        // Written while truck 0 is shown, so its mark must not move; the 4 counts only once truck
        // 1 comes up.
        host.Prefs.SetInt("TruckColor1", 4);
        host.Frames(1);
        // Collects every palette index whose mark can be found, so a missing mark or a second one
        // fails the comparison as well as a wrong one.
        int[] Marked() => [.. Enumerable.Range(0, TruckPaints.Palette.Count).Where(i => host.Find($"Paint{i}Mark") is not null)];
        Assert.Equal([0], Marked());
        Click(host, "Paint2");
        Assert.Equal([2], Marked());
        Click(host, "NextButton");
        Assert.Equal([4], Marked());
        Click(host, "PrevButton");
        Assert.Equal([2], Marked());
    }

    [Fact]
    public void Shop_does_not_open_for_a_truck_that_is_not_owned()
    {
        using var host = TruckPage(0);
        Click(host, "NextButton");
        // The button takes the press on a locked truck too; what is checked is that no shop opens.
        Click(host, "UpgradeButton");
        Assert.Null(host.Find("UpgradeShop"));
    }

    [Fact]
    public void Escape_toggles_the_exit_page_and_yes_leaves_the_app()
    {
        using var host = Garage();
        var keys = new EscapeKey();
        host.Input.AddDevice(keys);
        var handler = host.FindObjectOfType<ExitConfirmation>()!;
        // Each tap flips the page: the first opens it, the second closes it, the third opens it
        // for No to close, and the fourth opens it for Yes.
        keys.Tap(host);
        Assert.True(handler.IsOpen);
        keys.Tap(host);
        Assert.Null(host.Find("ExitPage"));
        keys.Tap(host);
        Click(host, "NoButton");
        Assert.False(handler.IsOpen);
        keys.Tap(host);
        Click(host, "YesButton");
        Assert.True(host.Application.QuitRequested);
        Assert.True(host.Application.IsPaused);
    }

    /// <summary>
    /// Relies on a fresh install, where the terms page opens along with the truck page. The host's
    /// browser keeps a list of the addresses it is given, which is read back here.
    /// </summary>
    [Fact]
    public void Terms_page_opens_its_addresses_in_the_browser()
    {
        using var host = Garage();
        Click(host, "PlayButton");
        Click(host, "Level0Button");
        Click(host, "TermsButton");
        Click(host, "PrivacyButton");
        var browser = (Engine.Platform.RecordingUrlOpener)host.Application.Browser;
        Assert.Equal(2, browser.Opened.Count);
        Assert.All(browser.Opened, url => Assert.StartsWith("https://", url));
    }

    /// <summary>
    /// Reports its state at each poll, up as well as down. `Tap` ends with a released frame, so
    /// consecutive taps count as separate presses.
    /// </summary>
    private sealed class EscapeKey : IInputDevice
    {
        private bool _down;

        public void Tap(GameHost host)
        {
            _down = true;
            host.Frames(1);
            _down = false;
            host.Frames(1);
        }

        public void Poll(InputFrame frame, float unscaledTime) => frame.SetKey(Key.Escape, _down);
    }
}

/// <summary>
/// Boots from scene 0 and goes to the truck page as a new player, accepting the terms on the way.
/// The host may be suspended between presses, which is why this test has its own loop rather than a
/// plain click.
/// </summary>
public class GarageVideoTests
{
    [Fact]
    public void A_watched_video_pays_500_coins_once()
    {
        using var host = GameHosts.Create();
        host.Boot(0);
        host.Seconds(4f);
        foreach (var name in new[] { "PlayButton", "Level0Button", "AcceptButton" })
        {
            // The first opening of the truck page shows an interstitial over the terms page.
            for (int i = 0; i < 3600 && host.IsSuspended; i++)
            {
                // The cap of 3600 frames keeps a host that never resumes from hanging the test;
                // the assertion below then fails and says whether it was still suspended.
                host.Frames(1);
            }

            var target = host.UI.FindClickable(name);
            Assert.True(target is not null && target.Click(), $"{name} not clickable; suspended={host.IsSuspended}");
            host.Frames(1);
        }

        // Read after the way in, so that only the video's payment is measured.
        int before = host.Prefs.GetInt("Coins");
        Assert.True(host.UI.FindClickable("VideoButton")!.Click());
        // Sixty seconds go by before the balance is compared for an exact 500, so a second payment
        // within that time would fail the test.
        host.Seconds(60f);
        Assert.Equal(before + 500, host.Prefs.GetInt("Coins"));
        Assert.Contains(host.Log.Entries, e => e.Message == "------ Menu Watched video successfully");
    }
}
