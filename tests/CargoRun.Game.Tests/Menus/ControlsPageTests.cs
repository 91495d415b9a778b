/*
 * Presses the slots of the controls page by widget name and compares three views of a binding: the
 * slot's label, the live `ControlBindings`, and the text in the preference store. `Page` plugs a
 * `HeldKeys` device into a fresh host and opens the page; `Click` and `Tap` then run frames,
 * because a press reaches the page only as frames pass. The default bindings matter throughout,
 * since conflicts and expected texts are built on them.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.UI;
using CargoRun.Game.Menus;
using CargoRun.Game.Shell;
using CargoRun.Game.Tests.Vehicle;

namespace CargoRun.Game.Tests.Menus;

public class ControlsPageTests
{
    /// <summary>
    /// `before` runs ahead of `Boot`, so bindings it writes are in the store when the garage loads.
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (GameHost Host, HeldKeys Keys) Page(Action<Engine.Storage.PreferenceStore>? before = null)
    {
        var host = GameHosts.Create();
        var keys = new HeldKeys();
        host.Input.AddDevice(keys);
        before?.Invoke(host.Prefs);
        host.Boot("Garage");
        host.Frames(1);
        Click(host, "SettingsButton");
        Click(host, "BindingsButton");
        return (host, keys);
    }

    /// <summary>
    /// A widget that is missing or not clickable gives null, which `Assert.True` fails just like
    /// false, with the widget's name as the message.
    /// </summary>
    private static void Click(GameHost host, string name)
    {
        Assert.True(host.UI.FindClickable(name)?.Click(), name);
        host.Frames(1);
    }

    /// <summary>
    /// The key is down for two frames and up for one, so a page that takes a key has to cope with
    /// it still being held, and the next tap counts as a new press.
    /// </summary>
    private static void Tap(GameHost host, HeldKeys keys, Key key)
    {
        keys.Held.Add(key);
        host.Frames(2);
        keys.Held.Remove(key);
        host.Frames(1);
    }

    private static string Label(GameHost host, string name) => host.Find(name)!.GetComponent<Button>()!.Label;

    [Fact]
    public void A_slot_takes_the_next_key_stores_it_as_text_and_shows_it()
    {
        var (host, keys) = Page();
        using var _ = host;
        Assert.Equal(("W", "UP", "-"), (Label(host, "BindAccelerateKey1"), Label(host, "BindAccelerateKey2"), Label(host, "BindAcceleratePad")));

        Click(host, "BindHornKey2");
        Assert.Equal("...", Label(host, "BindHornKey2"));
        Tap(host, keys, Key.J);
        Assert.Equal("J", Label(host, "BindHornKey2"));
        // The stored form is the keys, separated by commas, then a bar and the pad button. The
        // untouched H and North are written along with the new J.
        Assert.Equal("H, J | North", host.Prefs.GetString("BindHorn"));

        // Escape gives up the wait; Delete empties the slot.
        Click(host, "BindHornKey2");
        Tap(host, keys, Key.Escape);
        Assert.Equal("H, J | North", host.Prefs.GetString("BindHorn"));
        Click(host, "BindHornKey1");
        Tap(host, keys, Key.Delete);
        // Emptying the first slot moves the second key up: "H, J" becomes "J", shown in slot one,
        // and slot two reads "-".
        Assert.Equal("J | North", host.Prefs.GetString("BindHorn"));
        Assert.Equal(("J", "-"), (Label(host, "BindHornKey1"), Label(host, "BindHornKey2")));
    }

    [Fact]
    public void A_key_another_action_has_is_refused_or_swapped_as_the_player_says()
    {
        var (host, keys) = Page();
        using var _ = host;
        var bindings = ControlBindings.Of(host);

        // C is the camera's default key, so the page asks before it changes anything. Keep has to
        // leave both bindings alone and write nothing to the store.
        Click(host, "BindHornKey1");
        Tap(host, keys, Key.C);
        Assert.NotNull(host.Find("ConflictSwap"));
        Assert.Contains("CAMERA", host.Find("ControlsStatus")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        Click(host, "ConflictKeep");
        Assert.Null(host.Find("ConflictSwap"));
        Assert.Equal((Key.H, Key.C), (bindings[ControlAction.Horn].KeyAt(0), bindings[ControlAction.Camera].KeyAt(0)));
        Assert.False(host.Prefs.HasKey("BindHorn"));

        Click(host, "BindHornKey1");
        Tap(host, keys, Key.C);
        Click(host, "ConflictSwap");
        // A swap hands the horn's old H to the camera, so neither action loses its key, and both
        // bindings are stored.
        Assert.Equal((Key.C, Key.H), (bindings[ControlAction.Horn].KeyAt(0), bindings[ControlAction.Camera].KeyAt(0)));
        Assert.Equal(("C | North", "H | East"), (host.Prefs.GetString("BindHorn"), host.Prefs.GetString("BindCamera")));

        // The pad column the same way.
        Click(host, "BindHornPad");
        // Start is the pause button by default, so the swap gives Pause the horn's North.
        keys.Buttons.Add(GamepadButton.Start);
        host.Frames(2);
        keys.Buttons.Clear();
        Click(host, "ConflictSwap");
        Assert.Equal((GamepadButton.Start, GamepadButton.North), (bindings[ControlAction.Horn].Button, bindings[ControlAction.Pause].Button));

        Click(host, "ControlsDefaults");
        Assert.Equal(ControlBindings.Defaults, ControlBindings.Actions.Select(a => bindings[a]));
        // Going back to the defaults removes the stored entries instead of writing the default
        // texts.
        Assert.DoesNotContain(host.Prefs.GetEntries(), e => e.Key.StartsWith("Bind", StringComparison.Ordinal));
        Assert.Equal("C", Label(host, "BindCameraKey1"));
    }

    [Fact]
    public void Focus_navigation_starts_a_wait_and_the_key_that_pressed_the_slot_is_not_taken()
    {
        var (host, keys) = Page();
        using var _ = host;
        var slot = host.Find("BindTrailerKey1")!.GetComponent<Button>()!;
        host.UI.Focus(slot);
        // Enter is still down in the frame after it pressed the slot. Were it taken as the answer,
        // the label would no longer be "...".
        Tap(host, keys, Key.Enter);
        Assert.Equal("...", slot.Label);
        Tap(host, keys, Key.Y);
        Assert.Equal("Y | RightShoulder", host.Prefs.GetString("BindTrailer"));

        // The gamepad's south button presses the focused slot as Enter does.
        host.UI.Focus(slot);
        keys.Buttons.Add(GamepadButton.South);
        host.Frames(2);
        keys.Buttons.Clear();
        host.Frames(1);
        Assert.Equal("...", slot.Label);
    }

    [Fact]
    public void A_damaged_or_doubled_binding_in_the_store_reads_as_a_fair_one_and_is_reported()
    {
        var (host, _) = Page(p =>
        {
            // One text names no known key; the other is readable but claims a key and a button
            // that other actions hold.
            p.SetString("BindHorn", "Hooter | North");
            p.SetString("BindTrailer", "W, T | East");
        });
        using var _h = host;
        var bindings = ControlBindings.Of(host);
        // An unreadable key name drops the whole saved binding in favour of the default, not just
        // the bad part.
        Assert.Equal(ControlBindings.Defaults[(int)ControlAction.Horn], bindings[ControlAction.Horn]);
        // W is the accelerator's and East the camera's, which come first.
        Assert.Equal(new ControlBinding([Key.T], null), bindings[ControlAction.Trailer]);
        // The repair is made in the bindings only; the store keeps the player's text as it was.
        Assert.Equal(("Hooter | North", "W, T | East"), (host.Prefs.GetString("BindHorn"), host.Prefs.GetString("BindTrailer")));
        var warnings = host.Log.Entries.Where(e => e.Level == Engine.Diagnostics.LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains(warnings, w => w.StartsWith("saved \"BindHorn\" is \"Hooter | North\"", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.StartsWith("saved \"BindTrailer\" shares a key or button", StringComparison.Ordinal));
    }
}
