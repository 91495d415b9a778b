using CargoRun.Engine.Core;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>
/// Applies the bought upgrades of truck "TruckID" when a level starts: engine power and top speed
/// to the drive model, the fuel step to the level's fuel drain. In the garage it only switches
/// the model's rain off.
/// </summary>
public sealed class UpgradeLoader : Component
{
    public float[] enginePower = [];
    public float[] maxSpeed = [];
    public float[] fuelUpgrade = [];
    private VehicleController2017? truck;
    private ItemManager? manager;
    public GameObject? rain;

    protected override void Start()
    {
        if (SceneNames.IsMenuScene(Scenes.ActiveScene.Name))
        {
            rain?.SetActive(false);
            return;
        }

        truck = GetComponent<VehicleController2017>();
        manager = Host.FindObjectOfType<ItemManager>();
        int t = Prefs.GetInt(PrefKeys.TruckId);
        if (truck is not null)
        {
            truck.enginePower = enginePower[Prefs.GetInt(PrefKeys.Numbered(PrefKeys.EnginePrefix, t))];
            truck.maxSpeed = maxSpeed[Prefs.GetInt(PrefKeys.Numbered(PrefKeys.SpeedPrefix, t))];
        }

        if (manager is not null)
        {
            manager.FualInterval = fuelUpgrade[Prefs.GetInt(PrefKeys.Numbered(PrefKeys.FuelPrefix, t))];
        }
    }
}
