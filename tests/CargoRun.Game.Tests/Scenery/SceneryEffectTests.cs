/*
 * Checks the moving scenery effects (flipbook, lightning, flare, light shaft, scrolling water and
 * flare core) in small scenes built inside a GameHost. Components get their settings in the
 * AddComponent callback; RunFrame, Seconds or Frames then moves game time on, and the test reads
 * what the effect left on a renderer, a light or its own properties. Time adds up over the calls
 * within a test, so the expected values depend on the order and length of the steps. Each test
 * creates and disposes its own host.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Scenery;

namespace CargoRun.Game.Tests.Scenery;

public class SceneryEffectTests
{
    /// <summary>
    /// The frame is the elapsed time times the rate, rounded down and wrapped by the frame count:
    /// 0.25 s x 10 = 2.5 gives frame 2, and 0.5 s x 10 = 5 wraps past 4 to frame 1.
    /// </summary>
    [Fact]
    public void A_flipbook_of_4_frames_at_10_per_second_shows_frame_2_at_a_quarter_second_and_frame_1_at_half_a_second()
    {
        using var host = new GameHost();
        // The assertions compare MainTexture with a name, so the textures need distinct names to
        // tell the frames apart.
        var frames = Enumerable.Range(0, 4).Select(i => (Texture)new Texture2D($"SceneryEffectTests.Frame{i}", 2, 2)).ToArray();
        var screen = host.CreateObject("Billboard");
        var renderer = screen.AddComponent<MeshRenderer>();
        screen.AddComponent<Flipbook>(v => v.Frames = frames);

        host.RunFrame(0.25f);
        Assert.Equal("SceneryEffectTests.Frame2", renderer.Material.MainTexture);
        host.RunFrame(0.25f);
        Assert.Equal("SceneryEffectTests.Frame1", renderer.Material.MainTexture);

        // Paused, the picture holds.
        host.Time.TimeScale = 0f;
        // The frame still runs, but a time scale of 0 adds no game time. Had the 0.25 s counted,
        // 0.75 s x 10 = 7.5 would show frame 3.
        host.RunFrame(0.25f);
        Assert.Equal("SceneryEffectTests.Frame1", renderer.Material.MainTexture);
    }

    /// <summary>
    /// One cycle lasts 1.3 s: dark for 1 s, lit for 0.1 s, dark for 0.1 s, lit for 0.1 s. The
    /// second round repeats the first 1.3 s later, so the flash sampled at 1.05 s comes back at
    /// 2.35 s.
    /// </summary>
    [Fact]
    public void Lightning_waits_its_long_time_then_flashes_twice_and_waits_again()
    {
        using var host = new GameHost();
        var light = host.CreateObject("Lightning").AddComponent<Light>(l => l.Intensity = 0f);
        host.CreateObject("Storm").AddComponent<LightningFlashes>(r =>
        {
            r.FlashingLight = light;
            r.FlashSeconds = 0.1f;
            r.DarkSeconds = 1f;
            r.FlashIntensity = 2.5f;
        });

        // Sampled halfway through each stretch of the cycle, twice round.
        (float At, float Intensity)[] timeline =
        [
            (0.5f, 0f), (1.05f, 2.5f), (1.15f, 0f), (1.25f, 2.5f), (1.35f, 0f), (2.25f, 0f),
            (2.35f, 2.5f), (2.45f, 0f), (2.55f, 2.5f), (2.65f, 0f),
        ];
        float now = 0f;
        foreach (var (at, intensity) in timeline)
        {
            // Seconds takes a duration, not a point in time, so the step is the distance from the
            // previous sample.
            host.Seconds(at - now);
            now = at;
            Assert.True(intensity == light.Intensity, $"at {at} s the light is {light.Intensity}, not {intensity}");
        }
    }

    /// <summary>
    /// Switching a parent off and on disables and re-enables the components below it just as they
    /// start. Effects whose timers or repeating work did not survive that would stay dark, or never
    /// notice the wall.
    /// </summary>
    [Fact]
    public void Under_a_level_root_switched_off_and_on_at_start_the_occlusion_test_lightning_and_shafts_still_run()
    {
        using var host = new GameHost();
        host.CreateObject("Main Camera").AddComponent<Camera>();
        var root = host.CreateObject("Level0");
        var light = host.CreateObject("Lightning", root.Transform).AddComponent<Light>(l => l.Intensity = 0f);
        host.CreateObject("Storm", root.Transform).AddComponent<LightningFlashes>(r =>
        {
            r.FlashingLight = light;
            r.FlashSeconds = 0.1f;
            r.DarkSeconds = 0.5f;
        });
        var flare = host.CreateObject("Flare", root.Transform);
        flare.Transform.Position = new Vector3(0f, 0f, 30f);
        var flareRenderer = flare.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Quad);
        flare.AddComponent<FlareBillboard>();
        var beam = host.CreateObject("Beam", root.Transform);
        beam.Transform.Position = new Vector3(0f, 0f, 150f);
        beam.AddComponent<MeshRenderer>(r => r.Material = new Material("Beam") { Blend = BlendMode.Additive });
        var shaft = beam.AddComponent<LightShaft>();
        // What the level loader does in its first frame.
        host.CreateObject("Loader").AddComponent<Toggler>(t => t.Target = root);

        // With 0.5 s of darkness, 0.55 s falls inside the first flash, which lasts from 0.5 s to
        // 0.6 s. FlashIntensity is left unset here, so the 1 is its default.
        host.Seconds(0.55f);
        Assert.Equal(1f, light.Intensity);
        Assert.NotNull(shaft.Target);
        // The wall stays at the origin, around the camera, and so crosses the line to the flare at
        // z = 30. The 0.35 s that follow are longer than the 0.3 s between occlusion tests, so at
        // least one test sees it.
        host.CreateObject("Wall").AddComponent<Engine.Physics.BoxCollider>(b => b.Size = new Vector3(4f, 4f, 1f));
        host.Seconds(0.35f);
        Assert.False(flareRenderer.Enabled);
    }

    /// <summary>
    /// Switches its target off and on again from Start, so it happens inside the running frame loop
    /// and not while the scene is being built. Target must be set in the AddComponent callback,
    /// before Start uses it.
    /// </summary>
    private sealed class Toggler : Component
    {
        public GameObject? Target { get; set; }

        protected override void Start()
        {
            Target!.SetActive(false);
            Target.SetActive(true);
        }
    }

    [Fact]
    public void Water_slides_its_texture_by_its_rate_in_game_time()
    {
        using var host = new GameHost();
        var water = host.CreateObject("Water");
        var renderer = water.AddComponent<MeshRenderer>();
        var scroll = water.AddComponent<TextureScroll>(w => w.ScrollRate = new Vector2(0.05f, -0.2f));
        host.Seconds(2f);
        // Rate times time: 0.05 x 2 = 0.1 and -0.2 x 2 = -0.4. Three decimals leave room for the
        // rounding of many small frame steps.
        Assert.Equal(0.1f, renderer.Material.TextureOffset.X, 3);
        Assert.Equal(-0.4f, renderer.Material.TextureOffset.Y, 3);
        Assert.Equal(scroll.Offset, renderer.Material.TextureOffset);
    }

    [Fact]
    public void A_centre_flare_shows_its_parent_s_glow_only_while_its_own_marker_is_in_view()
    {
        using var host = new GameHost();
        var camera = host.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        var glow = host.CreateObject("SunGlow");
        glow.Transform.Position = new Vector3(0f, 0f, 100f);
        glow.Transform.LocalScale = new Vector3(60f, 60f, 1f);
        var glowRenderer = glow.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Quad);
        var core = host.CreateObject("SunCore", glow.Transform);
        core.Transform.LocalPosition = Vector3.Zero;
        // The scale multiplies with the parent's, so the core is 60 x 0.02 = 1.2 units wide at the
        // centre of a 60-unit glow. That difference in size lets the core leave the view well
        // before the glow does.
        core.Transform.LocalScale = new Vector3(0.02f, 0.02f, 1f);
        core.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Quad);
        var centre = core.AddComponent<FlareCoreVisibility>();

        host.Frames(1);
        Assert.True(centre.InView && glowRenderer.Enabled);

        // Turned so that the core is just off the screen while the wide glow would still reach into it.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 60f * MathF.PI / 180f);
        host.Frames(1);
        Assert.False(centre.InView);
        Assert.False(glowRenderer.Enabled);

        camera.Transform.Rotation = Quaternion.Identity;
        host.Frames(1);
        Assert.True(centre.InView && glowRenderer.Enabled);
    }
}
