using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Content;

/// <summary>Scene 1, "Garage": the menu scene with the main menu and level-selection pages.</summary>
public static class GarageScene
{
    public static void Build(GameHost host)
    {
        var camera = host.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 2.6f, -9f);
        camera.Transform.Rotation = EulerAngles.ToQuaternion(10f, 0f, 0f);
        camera.AddComponent<Camera>(c => c.ClearColor = new Color(30, 34, 44));

        var sun = host.CreateObject("Showroom Light");
        sun.Transform.Rotation = EulerAngles.ToQuaternion(50f, -30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);

        var floor = host.CreateObject("Showroom Floor");
        floor.Transform.Position = new Vector3(0f, -0.05f, 0f);
        floor.Transform.LocalScale = new Vector3(24f, 0.1f, 24f);
        floor.AddComponent<MeshRenderer>(r => r.Material = new Material("Floor") { Color = new Color(70, 74, 82) });

        var platform = host.CreateObject("Spawnpoint");
        platform.Transform.LocalScale = new Vector3(7f, 0.2f, 7f);
        platform.AddComponent<MeshRenderer>(r => r.Material = new Material("Platform") { Color = new Color(150, 150, 160) });

        var canvas = UiKit.Canvas(host, "MenuCanvas");
        var menu = UiKit.Page(canvas.Transform, "MainMenu");
        var levels = UiKit.Page(canvas.Transform, "LevelSelection", UiKit.PageBackground, active: false);

        var utility = host.CreateObject("MainUtility").AddComponent<MainUtility>(u =>
        {
            u.Menupage = menu;
            u.levelselectionPage = levels;
        });

        UiKit.Label(menu.Transform, "Title", "CARGO RUN", 0, 60, 900, 100, 84f, UiKit.TopCentre, color: UiKit.Accent);
        UiKit.Button(menu.Transform, "PlayButton", "PLAY", 0, 520, 320, 80, () =>
        {
            utility.SetFalse(menu);
            utility.SetTrue(levels);
        }, UiKit.TopCentre, UiKit.Accent).LabelColor = Color.Black;
        UiKit.Button(menu.Transform, "ExitButton", "EXIT", 0, 620, 200, 56, utility.Exit, UiKit.TopCentre);

        UiKit.Label(levels.Transform, "Caption", "SELECT LEVEL", 0, 60, 900, 80, 60f, UiKit.TopCentre, color: UiKit.Accent);
        UiKit.Button(levels.Transform, "BackButton", "BACK", 40, 620, 200, 60, () =>
        {
            utility.SetFalse(levels);
            utility.SetTrue(menu);
        });
    }
}
