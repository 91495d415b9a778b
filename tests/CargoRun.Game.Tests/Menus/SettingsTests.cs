/*
 * Checks that sound, quality, resolution, control, view distance and effect choices travel between
 * the settings page, the preference store and the running game. SettingsPage makes a host, lets
 * the caller store preferences, boots the "Garage" scene and opens the page; Click then presses
 * one widget and runs a frame, after which a test reads the labels, keys and engine state. Other
 * tests boot a scene directly to see stored keys applied to the camera, the fog, the sound or the
 * frame time overlay. Stored keys are written before Boot, because the tests look at what a scene
 * makes of them as it starts.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;
using CargoRun.Game.Menus;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Tests.Menus;

public class SettingsTests
{
    /// <summary>
    /// The callback runs before Boot, so the page starts from the keys it stores; without one the
    /// page starts from an empty set of choices. The caller owns the returned host and disposes it.
    /// </summary>
    private static GameHost SettingsPage(Action<Engine.Storage.PreferenceStore>? before = null)
    {
        var host = GameHosts.Create();
        before?.Invoke(host.Prefs);
        host.Boot("Garage");
        host.Frames(1);
        Assert.True(host.UI.FindClickable("SettingsButton")!.Click());
        host.Frames(1);
        return host;
    }

    /// <summary>
    /// The frame after the click gives the page time to react before the caller reads anything. The
    /// name doubles as the assertion message, so a refused click tells which widget it was.
    /// </summary>
    private static void Click(GameHost host, string name)
    {
        Assert.True(host.UI.FindClickable(name)!.Click(), name);
        host.Frames(1);
    }

    [Fact]
    public void Muting_persists_into_the_next_visit_and_keeps_the_volume_at_zero()
    {
        using var host = SettingsPage();
        Assert.Equal(1f, host.Audio.ListenerVolume);
        Click(host, "SoundOnButton");
        Assert.Equal(0f, host.Audio.ListenerVolume);
        // The stored value runs opposite to the volume: 1 means muted, 0 means sound on.
        Assert.Equal(1, host.Prefs.GetInt("sound"));

        // Turning the volume up by hand makes sure that the zero found after the reload comes from
        // the stored key and is not just left over from the click.
        host.Audio.ListenerVolume = 1f;
        host.Scenes.LoadScene("Garage");
        host.Frames(1);
        Click(host, "SettingsButton");
        // The button is named after the present state, so "SoundOffButton" is the one to be found
        // while muted.
        Assert.NotNull(host.Find("SoundOffButton"));
        Assert.Null(host.Find("SoundOnButton"));
        Assert.Equal(0f, host.Audio.ListenerVolume);
    }

    /// <summary>
    /// The third row stores nothing and so pins the defaults: full volume and level 3, "Good".
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0f, 5, "Fantastic")]
    [InlineData(0, 0, 1f, 0, "Fastest")]
    [InlineData(null, null, 1f, 3, "Good")]
    [InlineData(2, 2, 1f, 2, "Simple")]
    public void The_stored_sound_and_quality_hold_from_the_start_and_the_page_shows_them(int? sound, int? quality, float volume, int level, string label)
    {
        using var host = GameHosts.Create();
        // A null fails the pattern and leaves the key unset, which differs from storing 0: quality
        // 0 is "Fastest", while a missing key gives level 3.
        if (sound is int s)
        {
            host.Prefs.SetInt("sound", s);
        }

        if (quality is int q)
        {
            host.Prefs.SetInt("Quality", q);
        }

        host.Boot(0);
        host.Frames(1);
        // Checked one frame after the start and before the page is opened, so the stored choices
        // cannot depend on a visit to the settings.
        Assert.Equal((volume, level), (host.Audio.ListenerVolume, host.Rendering.Quality.Level));

        host.Seconds(3.5f);
        Click(host, "SettingsButton");
        Assert.Equal((volume, level), (host.Audio.ListenerVolume, host.Rendering.Quality.Level));
        Assert.Equal(label, host.FindObjectOfType<SettingsPage>()!.QualityLabel!.Value);
        // The two assertions are complementary: exactly one of the two buttons may be found,
        // whichever matches the volume.
        Assert.Equal(volume == 0f, host.Find("SoundOffButton") is not null);
        Assert.Equal(volume != 0f, host.Find("SoundOnButton") is not null);
    }

    [Fact]
    public void Every_choice_on_the_page_marks_the_one_in_force_and_the_slider_shows_its_value()
    {
        using var host = SettingsPage(p =>
        {
            p.SetInt("Controll", 1);
            p.SetFloat("ViewDistance", 430f);
        });
        // A mark counts when host.Find returns it. The result keeps the order of the input, so the
        // expected lists below follow the order of "all": quality, resolution, control.
        string[] Marked(params string[] marks) => [.. marks.Where(m => host.Find(m) is not null)];
        string[] all = ["Quality0Mark", "Quality3Mark", "Quality5Mark", "Resolution506Mark", "Resolution720Mark", "Resolution1080Mark", "Control0Mark", "Control1Mark"];
        // Only the control and the view distance were stored; the marks at quality 3 and
        // resolution 720 are the defaults.
        Assert.Equal(["Quality3Mark", "Resolution720Mark", "Control1Mark"], Marked(all));
        Assert.Equal("430 m", host.Find("ViewDistanceValue")!.GetComponent<Text>()!.Value);

        Click(host, "Quality5");
        Click(host, "Resolution1080");
        Click(host, "ControlArrows");
        // The slider is set directly and not clicked, so a frame has to pass before the text is
        // read. The label shows whole metres: 612.4 becomes "612 m".
        host.Find("ViewDistanceSlider")!.GetComponent<Slider>()!.Value = 612.4f;
        host.Frames(1);
        Assert.Equal(["Quality5Mark", "Resolution1080Mark", "Control0Mark"], Marked(all));
        Assert.Equal("612 m", host.Find("ViewDistanceValue")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Switches_store_3_or_0_at_the_end_of_the_frame_and_start_from_their_keys()
    {
        // A switch is stored as 3 for on and 0 for off. Bloom has no key here, so it also shows
        // that a missing key reads as off.
        using var host = SettingsPage(p => p.SetInt("Fog", 3));
        Assert.True(host.Find("FogToggle")!.GetComponent<Toggle>()!.IsOn);
        Assert.False(host.Find("BloomToggle")!.GetComponent<Toggle>()!.IsOn);
        Click(host, "BloomToggle");
        Click(host, "FogToggle");
        Assert.Equal(3, host.Prefs.GetInt("Bloom"));
        Assert.Equal(0, host.Prefs.GetInt("Fog"));
        // No resolution was chosen in this test, yet the key holds the default of 720.
        Assert.Equal(720, host.Prefs.GetInt("Resolution"));
    }

    [Fact]
    public void Quality_and_resolution_store_any_id_the_quality_label_names_the_level_in_force_and_resolution_labels_only_the_known_ones()
    {
        using var host = SettingsPage();
        var settings = host.FindObjectOfType<SettingsPage>()!;
        Click(host, "Quality5");
        Assert.Equal(("Fantastic", 5, 5), (settings.QualityLabel!.Value, host.Prefs.GetInt("Quality"), host.Rendering.Quality.Level));
        // Level 2 is set through the page's own method and not a button; label, key and level in
        // force must follow in the same call, as no frame runs in between.
        settings.SetQuality(2);
        Assert.Equal(("Simple", 2, 2), (settings.QualityLabel.Value, host.Prefs.GetInt("Quality"), host.Rendering.Quality.Level));
        Click(host, "Resolution1080");
        Assert.Equal("1080P", settings.ResolutionLabel!.Value);
        // 480 has no label of its own: the key takes the new value while the label keeps its last
        // text, "1080P".
        settings.SetResolution(480);
        Assert.Equal(("1080P", 480), (settings.ResolutionLabel.Value, host.Prefs.GetInt("Resolution")));
    }

    /// <summary>
    /// Seconds become milliseconds with one decimal, and their inverse the rate: 0.05 s is 50.0 ms
    /// and 1 / 0.05 = 20 fps; 1/60 s is 16.67 ms, rounded to 16.7.
    /// </summary>
    [Theory]
    [InlineData(0.05f, "50.0 ms (20 fps)")]
    [InlineData(1f / 60f, "16.7 ms (60 fps)")]
    public void Frame_time_text(float deltaTime, string expected) => Assert.Equal(expected, FrameTimeText.Format(deltaTime));

    /// <summary>
    /// Bloom is set opposite to fog and grading in both rows, so an effect reading the wrong one of
    /// those keys fails.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, true, false, false)]
    [InlineData(0, 3, 3, false, true, true)]
    public void A_level_applies_bloom_fog_colour_grading_view_distance_and_hides_the_overlay(int bloom, int fog, int grading, bool bloomOn, bool fogOn, bool gradingOn)
    {
        using var host = GameHosts.Create();
        host.Prefs.SetInt("Loaded", 3);
        host.Prefs.SetInt("Bloom", bloom);
        host.Prefs.SetInt("Fog", fog);
        host.Prefs.SetInt("AmplifyColor", grading);
        host.Prefs.SetFloat("ViewDistance", 430f);
        host.Prefs.SetInt("AmbientSound", 3);
        host.Boot("MainLevel");
        host.Frames(2);
        var camera = host.Find("Main Camera")!;
        Assert.Equal(bloomOn, camera.GetComponent<Bloom>()!.Enabled);
        Assert.Equal(gradingOn, camera.GetComponent<ColorGrading>()!.Enabled);
        // Fog is judged by whether its particle object can be found, unlike bloom and grading,
        // whose components stay on the camera and are switched by Enabled.
        Assert.Equal(fogOn, host.Find("FogParticles") is not null);
        Assert.Equal(430f, camera.GetComponent<Camera>()!.FarClip);
        Assert.Null(host.Find("Overlay"));
        Assert.True(host.Find("Ambience")!.GetComponent<Engine.Audio.AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void The_frame_time_overlays_read_on_a_dark_plate_and_in_a_level_keep_clear_of_the_clock_and_the_coins()
    {
        using var host = GameHosts.Create();
        host.Prefs.SetInt("ShowFPS", 3);
        host.Prefs.SetInt("Loaded", 3);
        host.Boot("MainLevel");
        host.Frames(30);
        var label = Assert.Single(host.UI.Gui.Labels);
        // Panel rectangles are in reference units, 720 to the screen height, while the label is in
        // screen pixels; this factor turns the first into the second.
        float scale = host.Screen.Height / 720f;
        // A generous reach for the text: every glyph at most 0.62 of the font size wide.
        float half = label.Text.Length * label.FontSize * 0.62f / 2f;
        // The text is centred, so it spans centre - half to centre + half. For example, on a
        // screen 720 high the font is 48, and the 16 characters of "16.7 ms (60 fps)" give half =
        // 16 * 48 * 0.62 / 2, about 238 pixels.
        float centre = label.Rect.Min.X + label.Rect.Size.X / 2f;
        var clock = host.Find("ClockPanel")!.GetComponent<Image>()!.ReferenceRect;
        var coins = host.Find("CoinPanel")!.GetComponent<Image>()!.ReferenceRect;
        Assert.Equal(TextAlignment.Center, label.Alignment);
        Assert.True(centre - half > clock.Max.X * scale, $"the label reaches {centre - half}, the clock panel ends at {clock.Max.X * scale}");
        Assert.True(centre + half < coins.Min.X * scale, $"the label reaches {centre + half}, the coin panel starts at {coins.Min.X * scale}");
        AssertReadable(label);
        // The level's layout: plate and text a fifteenth of the screen high.
        Assert.Equal(((float)(host.Screen.Height / 15), (float)(host.Screen.Height / 15)), (label.Rect.Size.Y, label.FontSize));

        // The menu lays its overlay out differently from the level, so it gets a host of its own.
        using var menu = GameHosts.Create();
        menu.Prefs.SetInt("ShowFPS", 3);
        menu.Boot("Garage");
        menu.Frames(2);
        var menuLabel = Assert.Single(menu.UI.Gui.Labels);
        AssertReadable(menuLabel);
        // The menu's: a thin strip, 1/50 of the screen, with text of 1/30.
        Assert.Equal(((float)(menu.Screen.Height / 50), (float)(menu.Screen.Height / 30)), (menuLabel.Rect.Size.Y, menuLabel.FontSize));
    }

    [Fact]
    public void The_frame_time_of_a_paused_level_is_the_time_its_frames_take()
    {
        using var host = GameHosts.Create();
        host.Prefs.SetInt("ShowFPS", 3);
        host.Prefs.SetInt("Loaded", 3);
        host.Boot("MainLevel");
        host.Frames(30);
        // With the time scale at 0 the scaled frame time is 0 too, so the label keeps its reading
        // only if it measures unscaled time. The 120 frames that follow let it refresh while
        // paused.
        host.Time.TimeScale = 0f;
        host.Frames(120);
        Assert.Equal("16.7 ms (60 fps)", Assert.Single(host.UI.Gui.Labels).Text);
    }

    /// <summary>Light text on a plate dark and opaque enough to read over the sky or a page.</summary>
    private static void AssertReadable(GuiLabel label)
    {
        // Weighted brightness from 0 for black to 255 for white. The difference taken below is
        // signed, so dark text on a light plate fails however strong the contrast.
        static float Luma(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        Assert.True(label.Backdrop.A >= 150, $"backdrop {label.Backdrop}");
        Assert.True(Luma(label.Color) - Luma(label.Backdrop) > 150, $"text {label.Color} on {label.Backdrop}");
    }

    [Fact]
    public void Frame_time_overlays_show_only_with_the_switch_on()
    {
        using var on = GameHosts.Create();
        on.Prefs.SetInt("ShowFPS", 3);
        on.Boot("Garage");
        on.Frames(2);
        Assert.True(on.FindObjectOfType<FrameTimeLabel>()!.Enabled);

        // The key is left unset here, so a missing key must count as off. The label component
        // still exists; only its Enabled flag differs.
        using var off = GameHosts.Create();
        off.Boot("Garage");
        off.Frames(2);
        Assert.False(off.FindObjectOfType<FrameTimeLabel>()!.Enabled);
    }
}
