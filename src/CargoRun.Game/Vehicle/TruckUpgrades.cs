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
    public float[] EnginePowerByLevel { get; set; } = [];
    public float[] TopSpeedByLevel { get; set; } = [];
    public GameObject? Rain { get; set; }

    protected override void Start()
    {
        if (SceneNames.IsMenuScene(Scenes.ActiveScene.Name))
        {
            Rain?.SetActive(false);
            return;
        }

        var saved = CheckedPrefs.Of(Host);
        int t = saved.TruckId;
        if (GetComponent<ITruckDrive>() is { } truck)
        {
            truck.EnginePower = EnginePowerByLevel[saved.Index(PrefKeys.Numbered(PrefKeys.EnginePrefix, t), EnginePowerByLevel.Length)];
            truck.TopSpeed = TopSpeedByLevel[saved.Index(PrefKeys.Numbered(PrefKeys.SpeedPrefix, t), TopSpeedByLevel.Length)];
        }
    }
}
