using CargoRun.Engine.Core;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>
/// Applies the bought upgrades of truck "TruckID" when a level starts: engine power and top speed
/// to the drive model (of either rig, through <see cref="ITruckDrive"/>), the fuel step to the
/// level's fuel drain. In the garage it only switches the model's rain off.
/// </summary>
public sealed class UpgradeLoader : Component
{
    public float[] enginePower = [];
    public float[] maxSpeed = [];
    public float[] fuelUpgrade = [];
    private ITruckDrive? truck;
    private ItemManager? manager;
    public GameObject? rain;

    protected override void Start()
    {
        if (SceneNames.IsMenuScene(Scenes.ActiveScene.Name))
        {
            rain?.SetActive(false);
            return;
        }

        truck = GetComponent<ITruckDrive>();
        manager = Host.FindObjectOfType<ItemManager>();
        var saved = CheckedPrefs.Of(Host);
        int t = saved.TruckId;
        if (truck is not null)
        {
            truck.EnginePower = enginePower[saved.Index(PrefKeys.Numbered(PrefKeys.EnginePrefix, t), enginePower.Length)];
            truck.TopSpeed = maxSpeed[saved.Index(PrefKeys.Numbered(PrefKeys.SpeedPrefix, t), maxSpeed.Length)];
        }

        if (manager is not null)
        {
            manager.FualInterval = fuelUpgrade[saved.Index(PrefKeys.Numbered(PrefKeys.FuelPrefix, t), fuelUpgrade.Length)];
        }
    }
}
