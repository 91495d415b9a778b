using CargoRun.Engine.Animation;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>The moves every scripted level scene is made of: hold or release the truck, cut the
/// camera, fade the screen. One per level, on the level's managers, found through the host's
/// lookup. Each move does nothing when its object is missing from the scene.</summary>
public sealed class ScriptedMoves : Component
{
    public const int DrivingCamera = 0;
    public const int SceneCamera = 2;

    /// <summary>The spawner whose truck the moves act on.</summary>
    public TruckSpawner? Spawner { get; set; }

    /// <summary>The full-screen fade the scenes darken and clear ("fadein"/"fadeout" on its animator).</summary>
    public GameObject? Fade { get; set; }

    private CameraSwitch? _cameras;

    protected override void Awake() => Host.Services.Register(this);

    protected override void OnDestroy() => Host.Services.Unregister(this);

    /// <summary>The truck's rigid body (the spawner's truck in play).</summary>
    public Rigidbody? TruckBody() => Spawner?.Truck?.GetComponent<Rigidbody>();

    /// <summary>A scripted scene starts: the scene camera shows the truck, which stops; the screen
    /// darkens unless <paramref name="darken"/> is false (the pickup darkens later, when the cargo
    /// is on the bed).</summary>
    public void BeginScene(bool darken = true)
    {
        SelectCamera(SceneCamera);
        StopTruck();
        if (darken)
        {
            FadeScreen(LevelPageController.FadeIn);
        }
    }

    /// <summary>The scene is over: the truck is free again, seen from the driving camera, and the
    /// screen clears.</summary>
    public void EndScene()
    {
        HoldTruck(false);
        SelectCamera(DrivingCamera);
        FadeScreen(LevelPageController.FadeOut);
    }

    public void StopTruck()
    {
        var body = TruckBody();
        if (body is not null)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>Kinematic: the truck stops responding to physics and stays where it is.</summary>
    public void HoldTruck(bool held)
    {
        var body = TruckBody();
        if (body is not null)
        {
            body.IsKinematic = held;
        }
    }

    /// <summary>Parks the truck at the end of a level: no more driver control (of either rig's
    /// drive model), body held.</summary>
    public void ParkTruck()
    {
        var truck = Spawner?.Truck;
        if (truck?.GetComponent<ITruckDrive>() is { } drive)
        {
            drive.CanControl = false;
        }

        if (truck?.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }
    }

    public void SelectCamera(int slot) => Cameras?.SelectCamera(slot);

    /// <summary>"fadein" darkens the screen, "fadeout" clears it.</summary>
    public void FadeScreen(string trigger) => Fade?.GetComponent<Animator>()?.SetTrigger(trigger);

    // Looked up when first needed: the camera switch belongs to the cameras, built beside the managers.
    private CameraSwitch? Cameras => _cameras ??= Host.Services.Find<CameraSwitch>();
}
