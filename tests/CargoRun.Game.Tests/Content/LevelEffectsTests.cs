/*
 * Builds single levels with their visual effects in an in-memory host and checks which effects
 * appear by day, by night and in rain. Dress makes the host, the sky light and the camera, builds
 * the level's content, lays LevelEffects over it and runs one frame. The test then derives the
 * expected counts from the level's own layout and theme, and compares them with the components
 * found in the host.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Storage;
using CargoRun.Game.Level.Layout;
using CargoRun.Game.Scenery;

namespace CargoRun.Game.Tests.Content;

public class LevelEffectsTests
{
    /// <summary>
    /// Returns the host still running; the caller owns it and must dispose it.
    /// </summary>
    private static (GameHost Host, BuiltLevel Level, Light Sky) Dress(int level, bool night)
    {
        var host = new GameHost(new HostSettings { Prefs = PreferenceStore.InMemory() });
        host.BeginBuild();
        // The light and the camera are created before LevelEffects.Build, which is handed this
        // same light; the storm check later relies on it being the same instance.
        var sky = host.CreateObject(night ? "Moon" : "Sun").AddComponent<Light>();
        host.CreateObject("Main Camera").AddComponent<Camera>();
        var built = LevelContentBuilder.Build(host, host.CreateObject($"Level{level}"), level, TestLevels.Geometry(level), night);
        LevelEffects.Build(host, built, night, sky);
        host.EndBuild();
        host.RunFrame(HostSteps.Frame);
        return (host, built, sky);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(4, false)]
    [InlineData(2, false)]
    public void Lamps_rivers_the_sky_storms_and_the_warehouse_get_their_effects(int level, bool night)
    {
        var (host, built, sky) = Dress(level, night);
        using var _ = host;
        // Counts the posts in the built scenery, not a fixed number, so the shaft and flare counts
        // follow the level when its lamps change.
        int lamps = built.Root.Transform.Find("Scenery")!.Children.Count(t => t.GameObject.Name == "LampPost");
        Assert.True(lamps > 0);
        var shafts = host.FindObjectsOfType<LightShaft>();
        Assert.Equal(night ? lamps : 0, shafts.Count);
        Assert.Equal(night ? lamps : 0, host.FindObjectsOfType<FlareBillboard>().Count(f => f.Name == "LampFlare"));
        // This compares the sequences, so the group must list the shafts in the same order as the
        // host finds them.
        Assert.Equal(shafts, host.FindObjectOfType<LightShaftGroup>()!.Shafts);

        // Each river: its own material, on the water layer, its object at the water's height (the reflection's plane).
        var rivers = built.Geometry.Layout.Rivers.Where(r => r.Water).ToList();
        var reflections = host.FindObjectsOfType<PlanarReflection>();
        Assert.Equal(rivers.Count, reflections.Count);
        // Order matters here as well: reflections must be found in the order in which the layout
        // lists its rivers with water.
        Assert.Equal(rivers.Select(r => r.Level), reflections.Select(r => r.Transform.Position.Y));
        Assert.All(reflections, r =>
        {
            Assert.Equal(PlanarReflection.WaterLayer, r.GameObject.Layer);
            Assert.NotNull(r.GetComponent<TextureScroll>());
            // ReflectedLayers is a bit mask with one bit per layer. A zero result means the rain
            // layer's bit is off, so the curtains of rain are not mirrored in the water.
            Assert.Equal(0, r.ReflectedLayers & (1 << LevelEffects.RainLayer));
        });
        // As many distinct materials as reflections means no two rivers share one.
        Assert.Equal(reflections.Count, reflections.Select(r => r.GetComponent<MeshRenderer>()!.Material).Distinct().Count());

        bool rain = LevelThemes.Of(built.Geometry.Layout).RainsAt(night);
        // Lightning needs both conditions: a rainy level by day gets rain but no flashes.
        bool storm = night && rain;
        var lightning = host.FindObjectOfType<LightningFlashes>();
        Assert.Equal(storm, lightning is not null);
        // By day at the default quality one curtain of rain, else two.
        Assert.Equal(rain ? (night ? 2 : 1) : 0, host.FindObjectsOfType<TextureScroll>().Count(w => w.GameObject.Layer == LevelEffects.RainLayer));
        // Rain wets the whole road and nothing else.
        var renderers = host.FindObjectsOfType<MeshRenderer>();
        var wet = renderers.Where(r => r.Material.GetFloat("_Wetness") > 0f).ToList();
        Assert.All(wet, r => Assert.Equal("Road", r.Material.Name));
        // Together with the name check above, equal counts show that each road piece is wet; in
        // dry weather none may be.
        Assert.Equal(rain ? renderers.Count(r => r.GameObject.Name == "RoadPiece") : 0, wet.Count);
        if (rain)
        {
            Assert.False(host.Rendering.Settings.SunDisc);
            Assert.Null(host.FindWithTag("Flare"));
        }

        if (storm)
        {
            // Lightning must flash the light passed to the build, not one of its own.
            Assert.Same(sky, lightning!.FlashingLight);
        }
        else if (!rain)
        {
            // The sun's (or moon's) flare: a glow that hides behind things, and a halo the camera switch points.
            var halo = host.FindWithTag("Flare")!;
            Assert.NotNull(halo.GetComponent<FlareFacing>());
            Assert.NotNull(halo.GetComponentInChildren<FlareCoreVisibility>());
            Assert.Contains(host.FindObjectsOfType<FlareBillboard>(), f => f.Target == halo.Transform.Parent);
        }

        // Shaft volumes belong to dry days: night or rain alone is enough to rule them out.
        Assert.Equal(!night && !rain, host.FindObjectsOfType<ShaftVolume>().Count > 0);
        var billboard = host.FindObjectOfType<Flipbook>()!;
        Assert.Equal("Warehouse", billboard.Transform.Parent!.GameObject.Name);
        Assert.Equal(EffectTextures.BillboardFrameCount, billboard.Frames.Length);
    }
}
