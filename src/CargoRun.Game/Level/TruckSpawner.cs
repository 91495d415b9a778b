using CargoRun.Engine.Core;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>Creates truck "TruckID" at the spawn point when created, then holds the truck in play
/// and its cargo reset marker for the rest of the level. The level's components find the truck
/// here (through the host's lookup), not by its tag.</summary>
public sealed class TruckSpawner : Component
{
    public Prefab[] Models { get; set; } = [];
    public Transform? SpawnPoint { get; set; }
    public GameObject? Truck { get; private set; }
    public GameObject? CargoResetPoint { get; private set; }

    protected override void Awake()
    {
        Host.Services.Register(this);
        var model = Models[CheckedPrefs.Of(Host).Index(PrefKeys.TruckId, Models.Length)];
        var at = SpawnPoint ?? Transform;
        Truck = Instantiate(model, at.Position, at.Rotation);
    }

    protected override void Start()
    {
        CargoResetPoint = Host.FindWithTag("GoodsResetPoint");
    }

    protected override void OnDestroy() => Host.Services.Unregister(this);
}
