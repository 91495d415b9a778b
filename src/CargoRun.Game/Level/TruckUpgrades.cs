using CargoRun.Engine.Core;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>
/// Applies the bought upgrades of truck "TruckID" when a level starts: engine power and top speed
/// to the drive model (of either rig, through <see cref="ITruckDrive"/>), the fuel step to the
/// level's fuel drain. In the garage it only switches the model's rain off.
/// </summary>
public sealed class TruckUpgrades : Component
{
    public float[] EnginePowerByLevel { get; set; } = [];
    public float[] TopSpeedByLevel { get; set; } = [];
    public float[] FuelStepByLevel { get; set; } = [];
    private ITruckDrive? truck;
    private LevelRun? _run;
    public GameObject? Rain { get; set; }

    protected override void Start()
    {
        if (SceneNames.IsMenuScene(Scenes.ActiveScene.Name))
        {
            Rain?.SetActive(false);
            return;
        }

        truck = GetComponent<ITruckDrive>();
        _run = Host.FindObjectOfType<LevelRun>();
        var saved = CheckedPrefs.Of(Host);
        int t = saved.TruckId;
        if (truck is not null)
        {
            truck.EnginePower = EnginePowerByLevel[saved.Index(PrefKeys.Numbered(PrefKeys.EnginePrefix, t), EnginePowerByLevel.Length)];
            truck.TopSpeed = TopSpeedByLevel[saved.Index(PrefKeys.Numbered(PrefKeys.SpeedPrefix, t), TopSpeedByLevel.Length)];
        }

        if (_run is not null)
        {
            _run.FuelStepInterval = FuelStepByLevel[saved.Index(PrefKeys.Numbered(PrefKeys.FuelPrefix, t), FuelStepByLevel.Length)];
        }
    }
}
