using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Scenery;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// Dresses a built level with its theme's sky and light and its scenery effects: by night a beam
/// and a flare under every lamp head (and on storm nights lightning instead of the moon); rain
/// round the viewer where the theme's weather brings it; by day the sun's glow and sunbeams
/// slanting down beside the road; scrolling, reflecting water on every river; and an animated
/// billboard on the drop yard's warehouse.
/// </summary>
public static class LevelEffects
{
    /// <summary>Rain is on its own layer, which reflections leave out.</summary>
    public const int RainLayer = 8;

    /// <summary>Side of each river's reflection texture: well below the screen's, which still reads as a reflection on rippled water.</summary>
    public const int ReflectionResolution = 512;

    /// <summary>How far the water mirrors the scenery; beyond, only the sky.</summary>
    public const float ReflectionDistance = 90f;

    private const float SunbeamSpacing = 170f;

    /// <param name="sky">The sun by day, the moon by night.</param>
    public static void Build(GameHost host, BuiltLevel level, bool night, Light? sky)
    {
        EffectTextures.EnsureRegistered();
        var theme = LevelThemes.Of(level.Geometry.Layout);
        LevelLook.Apply(host.Rendering.Settings, sky, theme, night);
        var effects = host.CreateObject("Effects", level.Root.Transform);
        var shafts = new List<LightShaft>();
        bool rain = theme.RainsAt(night);
        bool storm = night && rain;
        if (night)
        {
            foreach (var lamp in LampPosts(level))
            {
                shafts.Add(AddLampEffects(host, lamp));
            }
        }
        else if (!rain)
        {
            AddSunbeams(host, effects, level, sky);
        }

        if (rain)
        {
            AddRain(host, effects, curtains: night || host.Rendering.Quality.Level > QualitySettings.DefaultLevel ? 2 : 1);
        }

        if (storm)
        {
            AddLightning(host, effects, sky);
        }
        else if (sky is not null && !rain)
        {
            AddSkyGlow(host, effects, sky, night);
        }

        foreach (var river in Rivers(level))
        {
            AddWater(river);
        }

        AddBillboard(host, level);
        effects.AddComponent<LightShaftGroup>(m => m.Shafts = [.. shafts]);
    }

    private static IEnumerable<GameObject> LampPosts(BuiltLevel level)
    {
        var scenery = level.Root.Transform.Find("Scenery");
        if (scenery is null)
        {
            yield break;
        }

        foreach (var child in scenery.Children)
        {
            if (child.GameObject.Name == "LampPost")
            {
                yield return child.GameObject;
            }
        }
    }

    private static IEnumerable<MeshRenderer> Rivers(BuiltLevel level)
    {
        foreach (var child in level.Root.Transform.Children)
        {
            if (child.GameObject.Name == "River" && child.GameObject.GetComponent<MeshRenderer>() is { } renderer)
            {
                yield return renderer;
            }
        }
    }

    /// <summary>A cone of light from the head down to the road, shown from afar, and a glow at the head that hides behind things.</summary>
    private static LightShaft AddLampEffects(GameHost host, GameObject lamp)
    {
        var head = lamp.Transform.Find("Head") ?? lamp.Transform;
        var top = head.Position - new Vector3(0f, 0.1f, 0f);
        float height = MathF.Max(1f, top.Y - lamp.Transform.Position.Y);

        var beam = host.CreateObject("LampBeam", lamp.Transform);
        beam.Transform.Position = top - new Vector3(0f, height * 0.5f, 0f);
        beam.Transform.LocalScale = new Vector3(5f, height, 5f);
        var beamMaterial = Glow("LampBeam", EffectTextures.Beam, new Color(255, 214, 150, 80));
        beamMaterial.SetColor(LightShaft.TintColor, Color.White.WithAlpha(0f));
        Renderer(beam, EffectMeshes.Beam, beamMaterial);
        var shaft = beam.AddComponent<LightShaft>();

        var flare = host.CreateObject("LampFlare", lamp.Transform);
        flare.Transform.Position = top - new Vector3(0f, 0.05f, 0f);
        flare.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        Renderer(flare, EffectMeshes.TwoSidedQuad, Glow("LampFlare", EffectTextures.Glow, new Color(255, 226, 170)));
        flare.AddComponent<FlareBillboard>();
        return shaft;
    }

    /// <summary>Long faint beams along the sun's light, beside the road at intervals, clearer the farther they are.</summary>
    private static void AddSunbeams(GameHost host, GameObject parent, BuiltLevel level, Light? sun)
    {
        if (sun is null)
        {
            return;
        }

        var toSun = -sun.Transform.Forward;
        var along = QuaternionFromTo(Vector3.UnitY, toSun);
        var route = level.Route;
        const float length = 60f;
        int side = 1;
        for (float s = level.Geometry.SpawnStation + 60f; s < level.Geometry.FinishStation; s += SunbeamSpacing, side = -side)
        {
            var foot = route.Offset(s, side * 24f);
            foot.Y = level.Geometry.Terrain.HeightAt(foot.X, foot.Z);
            var beam = host.CreateObject("Sunbeam", parent.Transform);
            beam.Transform.SetPositionAndRotation(foot + toSun * (length * 0.5f), along);
            beam.Transform.LocalScale = new Vector3(7f, length, 7f);
            var material = Glow("Sunbeam", EffectTextures.Sunbeam, new Color(255, 240, 205, 30));
            material.SetColor(LightShaft.TintColor, new Color(255, 250, 235));
            Renderer(beam, EffectMeshes.Shaft, material);
            beam.AddComponent<ShaftVolume>(v => v.OpaqueDistance = 140f);
        }
    }

    /// <summary>
    /// The sun's (or moon's) glow, kept at the far end of the view in the light's direction: a
    /// bright flare that hides behind hills, trees and houses, and a wide halo that goes when the
    /// disc itself leaves the screen.
    /// </summary>
    private static void AddSkyGlow(GameHost host, GameObject parent, Light sky, bool night)
    {
        var root = host.CreateObject(night ? "MoonFlare" : "SunFlare", parent.Transform);
        root.AddComponent<FollowView>(f =>
        {
            f.Offset = -sky.Transform.Forward;
            f.FarClipShare = 0.85f;
        });

        var glow = host.CreateObject("Glow", root.Transform);
        glow.Transform.LocalScale = new Vector3(night ? 1.6f : 3.2f, night ? 1.6f : 3.2f, 1f);
        Renderer(glow, EffectMeshes.TwoSidedQuad, Glow("SkyGlow", EffectTextures.Glow, night ? new Color(170, 190, 230, 150) : new Color(255, 240, 200)));
        // The whole flare object grows with the distance so that it keeps its size on screen.
        glow.AddComponent<FlareBillboard>(f =>
        {
            f.Target = root.Transform;
            f.GrowthDistance = 2000f;
        });

        var halo = host.CreateObject("Halo", root.Transform);
        halo.Tag = "Flare";
        halo.Transform.LocalScale = new Vector3(night ? 5f : 11f, night ? 5f : 11f, 1f);
        Renderer(halo, EffectMeshes.TwoSidedQuad, Glow("SkyHalo", EffectTextures.Glow, night ? new Color(90, 110, 160, 60) : new Color(255, 220, 170, 70)));
        halo.AddComponent<FlareFacing>();

        var core = host.CreateObject("Core", halo.Transform);
        core.Transform.LocalScale = new Vector3(0.02f, 0.02f, 1f);
        Renderer(core, EffectMeshes.TwoSidedQuad, Glow("SkyCore", EffectTextures.Glow, Color.Clear));
        core.AddComponent<FlareCoreVisibility>();
    }

    /// <summary>A moonless storm: lightning in the moon's place.</summary>
    private static void AddLightning(GameHost host, GameObject parent, Light? moon)
    {
        var settings = host.Rendering.Settings;
        settings.SunDisc = false;
        settings.Stars = 0f;
        settings.Clouds = MathF.Max(settings.Clouds, 0.85f);
        if (moon is not null)
        {
            moon.Color = new Color(190, 200, 235);
            moon.Intensity = 0f;
            parent.AddComponent<LightningFlashes>(r =>
            {
                r.FlashingLight = moon;
                r.FlashSeconds = 0.09f;
                r.DarkSeconds = 5.5f;
                r.FlashIntensity = 1.7f;
            });
        }
    }

    /// <summary>Curtains of rain round the viewer, under a sky that hides the sun. Each covers the
    /// whole screen, which a software rasterizer pays for: rain by day takes the second one only
    /// above the default quality (storm nights have had both from the start).</summary>
    private static void AddRain(GameHost host, GameObject parent, int curtains)
    {
        host.Rendering.Settings.SunDisc = false;
        (float Radius, float Speed, Vector2 Tiles, byte Alpha)[] all = [(16f, 1.4f, new Vector2(20f, 4f), 90), (7f, 2.1f, new Vector2(9f, 5f), 70)];
        foreach (var (radius, speed, tiles, alpha) in all.Take(curtains))
        {
            var rain = host.CreateObject("Rain", parent.Transform);
            rain.Layer = RainLayer;
            rain.Transform.LocalScale = new Vector3(radius * 2f, 36f, radius * 2f);
            rain.AddComponent<FollowView>(f => f.Offset = new Vector3(0f, 4f, 0f));
            var material = Glow("Rain", EffectTextures.Rain, new Color(175, 185, 210, alpha));
            material.TextureScale = tiles;
            Renderer(rain, EffectMeshes.Curtain, material);
            rain.AddComponent<TextureScroll>(w => w.ScrollRate = new Vector2(0.02f, -speed));
        }
    }

    /// <summary>Slowly flowing water that mirrors the banks and the sky.</summary>
    private static void AddWater(MeshRenderer river)
    {
        var obj = river.GameObject;
        obj.Layer = PlanarReflection.WaterLayer;
        // The reflection writes its texture and projection into the material: one per river.
        river.Material = river.Material.Clone();
        // Calm water mirrors strongly even seen from above (a driver looks down at it at 20 to 40
        // degrees): with a steep angle curve the banks and sky would barely show against the
        // water's own blue, which is close to the sky's.
        river.Material.SetFloat("_ReflectionStrength", 0.9f);
        river.Material.SetFloat("_ReflectionFresnel", 0.35f);
        river.Material.SetFloat("_ReflectionDistort", 0.025f);
        obj.AddComponent<TextureScroll>(w => w.ScrollRate = new Vector2(0.01f, 0.06f));
        obj.AddComponent<PlanarReflection>(r =>
        {
            r.TextureResolution = ReflectionResolution;
            r.ReflectionCullDistance = ReflectionDistance;
            r.ReflectedLayers = ~(1 << RainLayer);
        });
    }

    /// <summary>A lit screen in a dark frame on the warehouse front, playing its loop.</summary>
    private static void AddBillboard(GameHost host, BuiltLevel level)
    {
        var warehouse = level.Root.Transform.Find("DropYard")?.Find("Warehouse");
        if (warehouse is null)
        {
            return;
        }

        var frame = host.CreateObject("BillboardFrame", warehouse);
        frame.Transform.LocalPosition = new Vector3(4.5f, 3.6f, 4.55f);
        frame.Transform.LocalScale = new Vector3(8.6f, 4.6f, 0.1f);
        Renderer(frame, Primitives.Box, new Material("BillboardFrame") { Color = new Color(40, 42, 46) });
        var screen = host.CreateObject("Billboard", warehouse);
        screen.Transform.LocalPosition = new Vector3(4.5f, 3.6f, 4.61f);
        screen.Transform.LocalScale = new Vector3(8f, 4f, 1f);
        var frames = EffectTextures.BillboardFrames;
        Renderer(screen, Primitives.Quad, new Material("Billboard") { Lit = false, MainTexture = frames[0].Name });
        screen.AddComponent<Flipbook>(v =>
        {
            v.Frames = frames;
            v.FramesPerSecond = 8f;
        });
    }

    private static Material Glow(string name, string texture, Color color) =>
        new(name) { Blend = BlendMode.Additive, Lit = false, MainTexture = texture, Color = color };

    private static MeshRenderer Renderer(GameObject obj, Mesh mesh, Material material) =>
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = false;
        });

    private static Quaternion QuaternionFromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        return axis.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
