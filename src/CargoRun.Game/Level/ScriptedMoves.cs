using CargoRun.Engine.Animation;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>The moves every scripted level scene is made of: hold or release the truck, cut the
/// camera, fade the screen. Each does nothing when its object is missing from the scene.</summary>
public static class ScriptedMoves
{
    public const int DrivingCamera = 0;
    public const int SceneCamera = 2;

    /// <summary>The truck's rigid body (the spawner's truck in play).</summary>
    public static Rigidbody? TruckBody() => TruckSpawner.Instance?.Truck?.GetComponent<Rigidbody>();

    public static void StopTruck()
    {
        var body = TruckBody();
        if (body is not null)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>Kinematic: the truck stops responding to physics and stays where it is.</summary>
    public static void HoldTruck(bool held)
    {
        var body = TruckBody();
        if (body is not null)
        {
            body.IsKinematic = held;
        }
    }

    /// <summary>Parks the truck at the end of a level: no more driver control (of either rig's
    /// drive model), body held.</summary>
    public static void ParkTruck(GameHost host)
    {
        var player = host.FindWithTag("Player");
        if (player?.GetComponent<ITruckDrive>() is { } drive)
        {
            drive.CanControl = false;
        }

        if (player?.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }
    }

    public static void SelectCamera(GameHost host, int slot) => host.Services.Find<CameraSwitch>()?.SelectCamera(slot);

    /// <summary>"fadein" darkens the screen, "fadeout" clears it.</summary>
    public static void Fade(string trigger) => LevelPageController.Instance?.Fade?.GetComponent<Animator>()?.SetTrigger(trigger);
}
