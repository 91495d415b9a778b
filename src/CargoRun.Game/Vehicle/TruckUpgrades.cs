using CargoRun.Engine.Core;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Applies the bought engine and speed upgrades of truck "TruckID" to the drive model (of either
/// rig, through <see cref="ITruckDrive"/>) when the truck starts. In the garage it only switches
/// the model's rain off. The fuel upgrade is the level's to read: it drains the fuel, not the truck.
/// </summary>
public sealed class TruckUpgrades : Component
{
    /// <summary>Engine power, N·m, per engine upgrade level.</summary>
    public float[] EnginePowerByLevel { get; set; } = [];

    /// <summary>Top speed, mph, per speed upgrade level.</summary>
    public float[] TopSpeedByLevel { get; set; } = [];

    /// <summary>The truck's rain, off in the garage.</summary>
    public GameObject? Rain { get; set; }

    protected override void Start()
    {
        if (SceneNames.IsMenuScene(Scenes.ActiveScene.Name))
        {
            Rain?.SetActive(false);
            return;
        }

        var saved = CheckedPrefs.Of(Host);
        int truckId = saved.TruckId;
        if (GetComponent<ITruckDrive>() is { } truck)
        {
            truck.EnginePower = EnginePowerByLevel[saved.Index(PrefKeys.Numbered(PrefKeys.EnginePrefix, truckId), EnginePowerByLevel.Length)];
            truck.TopSpeed = TopSpeedByLevel[saved.Index(PrefKeys.Numbered(PrefKeys.SpeedPrefix, truckId), TopSpeedByLevel.Length)];
        }
    }
}
