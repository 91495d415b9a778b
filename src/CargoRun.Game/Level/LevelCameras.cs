using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>
/// The level's cameras and sky: the follow camera ("Main Camera", slot 0) clears to the day or
/// night sky; a cab view (slot 1), the camera of the scripted pickup, drop and refuelling scenes
/// (slot 2, aimed at the truck each time it is switched on) and a high chase view (slot 3) start switched off; the
/// camera switch cycles through them.
/// </summary>
public static class LevelCameras
{
    public const int CabSlot = 1;
    public const int ChaseSlot = 3;

    /// <summary>Sets up the sky and adds the other cameras and the switch around <paramref name="mainCamera"/>.</summary>
    public static CameraSwitch Build(GameHost host, GameObject mainCamera, bool night)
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

        var main = mainCamera.GetComponent<Camera>();
        if (main is not null)
        {
            main.ClearFlags = CameraClearFlags.Sky;
        }

        var cab = CreateCamera(host, "Cab Camera", 70f);
        cab.AddComponent<TruckMountedCamera>(m =>
        {
            m.Offset = new Vector3(-0.45f, 2.3f, 2.2f);
            m.LookAt = new Vector3(-0.45f, 2.0f, 20f);
            m.EyeMarker = TruckModelBuilder.CabEyeMarker;
            m.FollowPitchAndRoll = true;
        });
        var scene = CreateCamera(host, "Scene Camera", 55f);
        scene.AddComponent<CutsceneCameraAim>();
        var chase = CreateCamera(host, "Chase Camera", 60f);
        chase.AddComponent<TruckMountedCamera>(m => m.KeepClear = true);

        var switcher = host.CreateObject("CameraSwitch");
        return switcher.AddComponent<CameraSwitch>(s => s.Cameras = [null, cab, scene, chase]);
    }

    private static GameObject CreateCamera(GameHost host, string name, float fieldOfView)
    {
        var obj = host.CreateObject(name);
        obj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fieldOfView;
            c.ClearFlags = CameraClearFlags.Sky;
            c.NearClip = 0.1f;
        });
        obj.SetActive(false);
        return obj;
    }
}
