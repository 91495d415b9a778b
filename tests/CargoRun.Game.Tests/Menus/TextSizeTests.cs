using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.UI;
using CargoRun.Game.Level;
using CargoRun.Game.Shell;
using CargoRun.Game.Tests.Vehicle;

namespace CargoRun.Game.Tests.Menus;

/// <summary>The text size and the colour-safe HUD, chosen on the settings page as a player would.</summary>
public class TextSizeTests
{
    private static (GameHost Host, HeldKeys Keys) Settings(Action<Engine.Storage.PreferenceStore>? before = null)
    {
        var host = GameHosts.Create();
        var keys = new HeldKeys();
        host.Input.AddDevice(keys);
        before?.Invoke(host.Prefs);
        host.Boot("Bootstrap");
        host.Frames(1);
        host.Scenes.LoadScene("Garage");
        host.Frames(1);
        Click(host, "SettingsButton");
        return (host, keys);
    }

    private static void Click(GameHost host, string name)
    {
        Assert.True(host.UI.FindClickable(name)?.Click(), name);
        host.Frames(1);
    }

    private static string Shown(GameHost host) => host.Find("TextSizeValue")!.GetComponent<Text>()!.Value;

    [Fact]
    public void The_steps_are_stored_put_in_force_at_once_held_at_the_ends_and_read_back_at_the_next_start()
    {
        var (host, _) = Settings();
        using (host)
        {
            Assert.Equal(("100%", 1f), (Shown(host), host.UI.TextScale));
            var caption = host.Find("Caption")!.GetComponent<Text>()!;
            float captionHeight = caption.ReferenceRect.Size.Y;
            Click(host, "TextSizeDown");
            Assert.Equal(100, host.Prefs.GetInt(PrefKeys.TextSize));
            for (int i = 0; i < 6; i++)
            {
                Click(host, "TextSizeUp");
            }

            Assert.Equal(("200%", 200, 2f), (Shown(host), host.Prefs.GetInt(PrefKeys.TextSize), host.UI.TextScale));
            // The page is laid out again in the frame of the click: its caption twice as tall.
            Assert.Equal(captionHeight * 2f, caption.ReferenceRect.Size.Y, 3);
            Click(host, "TextSizeDown");
            Assert.Equal(("175%", 175), (Shown(host), host.Prefs.GetInt(PrefKeys.TextSize)));
        }

        // A fresh start puts the stored size in force before the menu shows; a size no step gives reads as 100 and is kept.
        var (again, _) = Settings(p => p.SetInt(PrefKeys.TextSize, 175));
        using (again)
        {
            Assert.Equal(("175%", 1.75f), (Shown(again), again.UI.TextScale));
        }

        var (odd, _) = Settings(p => p.SetInt(PrefKeys.TextSize, 130));
        using (odd)
        {
            Assert.Equal(("100%", 1f, 130), (Shown(odd), odd.UI.TextScale, odd.Prefs.GetInt(PrefKeys.TextSize)));
        }
    }

    /// <summary>At 200 % the settings page is taller than the screen: Tab walks every widget on it,
    /// and the page scrolls so that each one it lands on is on the screen; Page Down and Page Up scroll it too.</summary>
    [Fact]
    public void A_page_taller_than_the_screen_scrolls_to_the_focus_and_with_the_wheel()
    {
        var (host, keys) = Settings(p => p.SetInt(PrefKeys.TextSize, 200));
        using var _ = host;
        var page = host.Find("SettingsPage")!.GetComponent<FlowLayout>()!;
        host.Frames(1);
        Assert.True(page.ScrollRange > 0f);
        var seen = new HashSet<UIElement>();
        for (int i = 0; i < 40; i++)
        {
            keys.Held.Add(Key.Tab);
            host.Frames(1);
            keys.Held.Remove(Key.Tab);
            host.Frames(1);
            var focused = host.UI.Focused!;
            seen.Add(focused);
            var rect = focused.ReferenceRect;
            Assert.True(rect.Min.Y >= 0f && rect.Max.Y <= Canvas.ReferenceSize.Y, $"{focused.GameObject.Name} at {rect} is off the screen");
        }

        Assert.Contains(seen, e => e.GameObject.Name == "SettingsBack");
        Assert.Contains(seen, e => e.GameObject.Name == "ColourSafeToggle");

        // Without a focus, Page Down and Page Up move a screen at a time, held within the page.
        host.UI.Focus(null);
        page.ScrollTo(0f);
        keys.Held.Add(Key.PageDown);
        host.Frames(1);
        keys.Held.Remove(Key.PageDown);
        host.Frames(1);
        Assert.Equal(MathF.Min(page.ScrollRange, Canvas.ReferenceSize.Y - 2f * page.Margin), page.Scroll, 3);
        keys.Held.Add(Key.PageUp);
        host.Frames(1);
        Assert.Equal(0f, page.Scroll);
    }

    /// <summary>The on-screen driving controls hold the corners the grown HUD would take: with them
    /// shown the HUD stays as built, without them it grows at once with the text size.</summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 1f)]
    public void The_hud_grows_with_the_text_unless_the_touch_controls_are_shown(bool touch, float drawnAt)
    {
        using var host = GameHosts.Create(setup: new GameSetup { TouchControls = touch });
        host.Prefs.SetInt(PrefKeys.Loaded, 3);
        host.Boot("MainLevel");
        host.Frames(2);
        var clock = host.Find("HUDRoot")!.Transform.Find("ClockPanel")!.Find("Clock")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(1f, clock.Scale);
        host.UI.TextScale = 2f;
        host.Frames(1);
        Assert.Equal(drawnAt, clock.Scale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_colour_safe_hud_tells_the_stages_apart_by_shape_and_marks_the_splits(bool colourSafe)
    {
        var (host, _) = Settings();
        using var _ = host;
        if (colourSafe)
        {
            Click(host, "ColourSafeToggle");
        }

        host.Frames(1);
        Assert.Equal(colourSafe ? PrefKeys.Yes : 0, host.Prefs.GetInt(PrefKeys.ColourSafeHud));
        host.Prefs.SetInt(PrefKeys.Loaded, 3);
        host.Scenes.LoadScene("MainLevel");
        host.Frames(3);

        var shapes = host.FindObjectsOfType<RadarBeacon>(includeInactive: true).Select(b => b.Shape).Order().ToList();
        Assert.Equal(colourSafe ? [RadarShape.Square, RadarShape.Diamond, RadarShape.Flag] : [RadarShape.Dot, RadarShape.Dot, RadarShape.Dot], shapes);
        var marker = Assert.Single(host.FindObjectOfType<RadarWidget>()!.Markers).Dot;
        Assert.Equal(colourSafe ? (null, 0f) : (null, 0.5f), (marker.Sprite, marker.Roundness));

        var palette = colourSafe ? HudPalette.ColourSafe : HudPalette.Usual;
        Assert.Equal(palette, host.FindObjectOfType<SplitTimes>()!.Palette);
        var lowFuel = host.Find("HUDRoot")!.Transform.Find("LowFuel")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(palette.Warning, lowFuel.Color);
    }
}
