/*
 * Tests the ground blending and the looks that a level's theme decides. The first tests call
 * GroundBlend.At directly, with hand-picked spots and then random ones, and check the weights of
 * the four ground layers and the shade. The later ones check that the levels use varied themes,
 * then build one level with its effects and compare sky, fog, light, ground and roof with the
 * theme's values.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Storage;
using CargoRun.Game.Level.Layout;

namespace CargoRun.Game.Tests.Content;

public class LevelThemeTests
{
    /// <summary>
    /// One fixed theme for the hand-picked cases, whose expected layers depend on its thresholds.
    /// </summary>
    private static readonly LevelTheme Farmland = LevelThemes.Find("farmland")!;

    /// <summary>
    /// An infinite edge distance means no road nearby. The steep bank appears both with and without
    /// a road, to show that rock wins over the verge.
    /// </summary>
    public static TheoryData<string, float, float, float, float, string> Blends => new()
    {
        // What: slope (rise over run), height (m), from the road's edge (m), hollow (m); the layer that should lead.
        { "open flat field", 0.05f, 5f, float.PositiveInfinity, 0f, "base" },
        { "beside the road", 0.02f, 5f, 0.5f, 0f, "verge" },
        { "steep bank", 1.2f, 5f, float.PositiveInfinity, 0f, "rock" },
        { "steep bank at the road", 1.2f, 5f, 0.5f, 0f, "rock" },
        { "hill top", 0.05f, 40f, float.PositiveInfinity, 0f, "high" },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void The_ground_layer_follows_slope_height_and_the_road(string what, float slope, float height, float edge, float hollow, string leader)
    {
        // Jitter is zero so the result depends on the named inputs alone.
        var b = GroundBlend.At(Farmland, slope, height, edge, hollow, jitter: 0f);
        var weights = new Dictionary<string, float> { ["base"] = b.Base, ["verge"] = b.Verge, ["rock"] = b.Rock, ["high"] = b.High };
        Assert.True(weights[leader] > 0.9f, $"{what}: {leader} should cover the ground, got {b}");
        Assert.Equal(1f, weights.Values.Sum(), 4);
    }

    [Fact]
    public void Weights_stay_a_partition_and_hollows_are_shaded_darker_than_crests()
    {
        // A fixed seed gives the same samples on each run with the same runtime, so a failure can
        // be repeated.
        var random = new Random(21);
        foreach (var theme in LevelThemes.Names.Select(n => LevelThemes.Find(n)!))
        {
            for (int i = 0; i < 500; i++)
            {
                // The samples span slopes of 0 to 3, heights of -10 to 50 m, edge distances of -5
                // to 35 m, hollows of -2 to 2 m and jitter of -1 to 1. A negative edge distance
                // lies on the road itself.
                var b = GroundBlend.At(theme, random.NextSingle() * 3f, random.NextSingle() * 60f - 10f, random.NextSingle() * 40f - 5f,
                    random.NextSingle() * 4f - 2f, random.NextSingle() * 2f - 1f);
                // A hair outside 0 to 1 is allowed for rounding, while the sum must still be 1 to
                // four decimals.
                Assert.All(new[] { b.Base, b.Verge, b.Rock, b.High }, w => Assert.InRange(w, -1e-5f, 1f + 1e-5f));
                Assert.Equal(1f, b.Base + b.Verge + b.Rock + b.High, 4);
                Assert.InRange(b.Shade, 0.5f, 1f);
            }
        }

        // The two calls differ in the hollow alone: 2 is a dip and -1 a crest, and a lower shade
        // is darker.
        Assert.True(GroundBlend.At(Farmland, 0.1f, 5f, 50f, 2f, 0f).Shade < GroundBlend.At(Farmland, 0.1f, 5f, 50f, -1f, 0f).Shade);
    }

    [Fact]
    public void Every_level_names_a_theme_and_the_ten_do_not_all_look_alike()
    {
        var themes = LevelData.Levels.Select(LevelThemes.Of).ToList();
        // Two of the ten may share a look with others, hence eight and not ten.
        Assert.True(themes.Distinct().Count() >= 8, "the levels should look like different places");
        Assert.Contains(themes, t => t.Weather == Weather.Rain);
    }

    [Fact]
    public void A_level_is_built_and_lit_in_its_theme()
    {
        // Level 7 by day: the industrial estate at dusk, a low orange sun.
        const int level = 7;
        var theme = LevelThemes.Of(LevelData.Levels[level]);
        using var host = new GameHost(new HostSettings { Prefs = PreferenceStore.InMemory() });
        host.BeginBuild();
        var sun = host.CreateObject("Sun").AddComponent<Light>();
        host.CreateObject("Main Camera").AddComponent<Camera>();
        var built = LevelContentBuilder.Build(host, host.CreateObject($"Level{level}"), level, TestLevels.Geometry(level), night: false);
        // LevelEffects takes the built level and the sun, so it comes after both; it is checked
        // below through the host's render settings and this light.
        LevelEffects.Build(host, built, night: false, sun);
        host.EndBuild();

        var settings = host.Rendering.Settings;
        Assert.Equal(theme.Day.Horizon, settings.SkyHorizon);
        Assert.Equal(theme.Day.Fog, settings.FogColor);
        Assert.Equal(theme.Day.FogDensity, settings.FogDensity);
        Assert.Equal(theme.Day.Clouds, settings.Clouds);
        Assert.Equal(theme.Day.HillHeight, settings.HorizonHills);
        Assert.Equal(theme.Day.Light, sun.Color);
        // Forward points the way the light shines, so its negated Y is the sine of the sun's
        // height above the horizon. A Forward.Y of -0.5, for example, gives 30 degrees.
        float elevation = MathF.Asin(-sun.Transform.Forward.Y) * Mathf.Rad2Deg;
        Assert.Equal(theme.Day.LightElevation, elevation, 2);

        var renderers = built.Root.GetComponentsInChildren<MeshRenderer>();
        var ground = renderers.First(r => r.GameObject.Name == "TerrainChunk");
        // Layer order is part of the contract: 1 is the verge and 2 the rock.
        Assert.Equal(theme.Verge, ground.Material.Terrain!.Layers[1]);
        Assert.Equal(theme.Rock, ground.Material.Terrain.Layers[2]);
        // One colour per vertex is required, so the two arrays must be equally long.
        Assert.All(built.Geometry.TerrainPieces, p => Assert.Equal(p.Drawn.Vertices.Length, p.Drawn.Colors!.Length));
        Assert.Contains(renderers, r => r.Material.Name == "Roof" && r.Material.Color == theme.Roof);
    }
}
