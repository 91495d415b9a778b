using CargoRun.Engine.Core;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The truck models as the scenes use them, by truck number: the driven model of the catalogue
/// (which carries its paint applier) with the upgrade loader on its root. The same models stand in the
/// garage and are spawned in the levels.
/// </summary>
public static class TruckModels
{
    private static readonly Lazy<Prefab[]> Models = new(Build);

    public static IReadOnlyList<Prefab> All => Models.Value;

    public static int Count => All.Count;

    private static Prefab[] Build()
    {
        var specs = TruckCatalog.Specs;
        var models = new Prefab[specs.Count];
        for (int i = 0; i < specs.Count; i++)
        {
            var spec = specs[i];
            models[i] = new Prefab(spec.Name, root =>
            {
                TruckModelBuilder.Build(root, spec);
                AddUpgrades(root, spec);
            });
        }

        return models;
    }

    private static void AddUpgrades(GameObject root, TruckSpec spec)
    {
        root.AddComponent<TruckUpgrades>(u =>
        {
            u.EnginePowerByLevel = [.. spec.EngineUpgrades];
            u.TopSpeedByLevel = [.. spec.SpeedUpgrades];
            u.Rain = root.Transform.Find("Rain")?.GameObject;
        });
    }
}
