using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;

namespace CargoRun.RenderProbe;

/// <summary>
/// The probe's scene. The checks rely on its layout: sky across the top of the picture, ground
/// across the bottom, the label "RENDER PROBE" at the top left and a plain orange panel at the
/// top right (1100..1260 x 20..80 on a 1280 x 720 screen), the shadow of a gantry over the road
/// on the grass at 720..880 x 428..445. Layered, the ground left of the road is blended wholly to
/// grey rock and right of it stays grass, under an overcast sky. With <c>headlights</c>, a pair of
/// spot lamps a metre over the road at z = -6, shining down it as a truck's do. With <c>wet</c>, the
/// road is wet as in rain. With <c>streetLamp</c>, a lamp 6 m over the road at z = 8, as a level's
/// lamp posts hold theirs.
/// </summary>
public static class ProbeScene
{
    public static readonly Color PanelColor = new(240, 160, 30);

    public static void Build(GameHost host, bool night, bool layered = false, bool headlights = false, bool wet = false,
        bool streetLamp = false)
    {
        var settings = host.Rendering.Settings;
        if (night)
        {
            settings.Night();
        }
        else
        {
            settings.Day();
        }

        settings.Fog = true;
        settings.FogDensity = 0.004f;

        var field = new HeightField(65, 65, 4f, new Vector3(-128, 0, -128));
        field.Fill((x, z) => 2f * MathF.Sin(x * 0.03f) * MathF.Cos(z * 0.02f));
        host.CreateObject("Terrain").AddComponent<MeshRenderer>(r =>
        {
            if (layered)
            {
                // Rock (layer 2) left of x = 0, grass (layer 0) right of it.
                r.Mesh = field.BuildMesh("Terrain", 0, 0, 64, 64, 6f, colorAt: (x, _) => x < 32 ? new Color(0, 255, 0, 255) : new Color(0, 0, 0, 255));
                r.Material = new Material("Ground")
                {
                    MainTexture = "GroundDetail",
                    Terrain = new TerrainLayers([new(new Color(90, 150, 60), TerrainPattern.Grass), new(new Color(120, 100, 70), TerrainPattern.Soil),
                        new(new Color(140, 140, 140), TerrainPattern.Stone), new(Color.White, TerrainPattern.Grain)]),
                };
                settings.Clouds = 1f;
                settings.HorizonHills = 4f;
            }
            else
            {
                r.Mesh = field.BuildMesh("Terrain", 6f);
                r.Material = new Material("Grass") { MainTexture = "Grass" };
            }
        });

        var path = new List<Vector3>();
        for (int i = 0; i <= 50; i++)
        {
            float z = -120 + i * 5f;
            path.Add(new Vector3(0f, field.HeightAt(0f, z), z));
        }

        host.CreateObject("Road").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = RoadMesh.Build("Road", path, 8f, 10f, 0.1f);
            r.Material = new Material("Asphalt") { MainTexture = "Asphalt" };
            if (wet)
            {
                r.Material.SetFloat("_Wetness", 1f);
            }
        });

        var crate = new Material("Crate") { MainTexture = "Wood" };
        for (int i = 0; i < 40; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * (7f + i % 5 * 3f), z = 5f + i * 2.5f;
            var box = host.CreateObject("Crate");
            box.Transform.Position = new Vector3(x, field.HeightAt(x, z) + 0.75f, z);
            box.Transform.LocalScale = new Vector3(1.5f);
            box.AddComponent<MeshRenderer>(r => r.Material = crate);
        }

        // A gantry over the road, for a shadow big enough to measure.
        var gantry = host.CreateObject("Gantry");
        gantry.Transform.Position = new Vector3(0f, field.HeightAt(0f, 6f) + 5f, 6f);
        gantry.Transform.LocalScale = new Vector3(14f, 0.4f, 5f);
        gantry.AddComponent<MeshRenderer>(r => r.Material = new Material("Gantry") { MainTexture = "Metal" });

        var lamp = host.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(5f, field.HeightAt(5f, 12f) + 5f, 12f);
        lamp.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(255, 210, 150);
            l.Range = 15f;
            l.Intensity = night ? 1.6f : 0.4f;
        });
        AddBulb(host, lamp);
        if (streetLamp)
        {
            var overRoad = host.CreateObject("StreetLamp");
            overRoad.Transform.Position = new Vector3(-1f, field.HeightAt(-1f, 8f) + 6f, 8f);
            overRoad.AddComponent<Light>(l =>
            {
                l.Type = LightType.Point;
                l.Color = new Color(255, 214, 150);
                l.Range = 24f;
                l.Intensity = night ? 1.6f : 0.4f;
            });
            AddBulb(host, overRoad);
        }

        if (headlights)
        {
            foreach (float x in new[] { -0.9f, 0.9f })
            {
                var headlight = host.CreateObject("Headlight");
                headlight.Transform.Position = new Vector3(x, field.HeightAt(x, -6f) + 1.05f, -6f);
                headlight.AddComponent<Light>(l =>
                {
                    l.Type = LightType.Spot;
                    l.Color = new Color(255, 244, 214);
                    l.Intensity = 1.5f;
                    l.Range = 40f;
                    l.SpotAngle = 50f;
                });
            }
        }

        var glass = host.CreateObject("Glass");
        glass.Transform.Position = new Vector3(-4f, field.HeightAt(-4f, 14f) + 1.5f, 14f);
        glass.Transform.LocalScale = new Vector3(3f, 3f, 0.2f);
        glass.AddComponent<MeshRenderer>(r => r.Material = new Material("Glass") { Color = new Color(120, 200, 255, 110) });

        var camera = host.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(2f, field.HeightAt(2f, -12f) + 4f, -12f);
        camera.Transform.LookAt(new Vector3(0f, field.HeightAt(0f, 10f) + 3f, 10f));
        camera.AddComponent<Camera>(c =>
        {
            c.ClearFlags = CameraClearFlags.Sky;
            c.FarClip = 500f;
        });

        var sun = host.CreateObject(night ? "Moon" : "Sun");
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, night ? 0.5f : 0.75f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Intensity = night ? 0.3f : 1f;
            l.Color = night ? new Color(150, 170, 230) : new Color(255, 245, 225);
        });

        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        host.CreateObject("Label", canvas.Transform).AddComponent<Text>(t =>
        {
            t.Place(20, 20, 400, 50);
            t.Value = "RENDER PROBE";
            t.FontSize = 36;
            t.Alignment = TextAlignment.Left;
        });
        host.CreateObject("Panel", canvas.Transform).AddComponent<Image>(i =>
        {
            i.Place(1100, 20, 160, 60);
            i.Color = PanelColor;
            i.Roundness = 0.2f;
        });

        // White text on a white plate, once bare and once outlined: only the outline lets it read.
        var plate = host.CreateObject("WhitePlate", canvas.Transform);
        plate.AddComponent<Image>(i =>
        {
            i.Place(20, 200, 460, 60);
            i.Color = Color.White;
        });
        host.CreateObject("PlainText", plate.Transform).AddComponent<Text>(t =>
        {
            t.Place(0, 0, 230, 60);
            t.Value = "PLAIN";
            t.FontSize = 36;
        });
        host.CreateObject("OutlinedText", plate.Transform).AddComponent<Text>(t =>
        {
            t.Place(230, 0, 230, 60);
            t.Value = "OUTLINE";
            t.FontSize = 36;
            t.Effect = TextEffect.Outline;
            t.EffectColor = Color.Black;
        });
    }

    private static void AddBulb(GameHost host, GameObject lamp)
    {
        var bulb = host.CreateObject("Bulb", lamp.Transform);
        bulb.Transform.LocalScale = new Vector3(0.5f);
        bulb.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Sphere;
            r.CastShadows = false;
            r.Material = new Material("Bulb") { Emission = new Color(255, 220, 160) };
        });
    }
}
