using CargoRun.Engine.Core;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>Creates truck "TruckID" at the spawn point when created, then holds the truck in play
/// and its cargo reset marker for the rest of the level.</summary>
public sealed class VehicleSpawner : Component
{
    public static VehicleSpawner? instance;

    public Prefab[] vehicles = [];
    public Transform? spawnPoint;
    public GameObject? Mycar;
    public GameObject? goodsResetpoint;

    protected override void Awake()
    {
        instance = this;
        var model = vehicles[CheckedPrefs.Of(Host).Index(PrefKeys.TruckId, vehicles.Length)];
        var at = spawnPoint ?? Transform;
        Instantiate(model, at.Position, at.Rotation);
    }

    protected override void Start()
    {
        Mycar = Host.FindWithTag("Player");
        goodsResetpoint = Host.FindWithTag("GoodsResetPoint");
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
