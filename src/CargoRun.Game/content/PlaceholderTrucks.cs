/*
 * Builds ten truck prefabs in code, one per paint. Build wraps BuildTruck in a callback for each,
 * and BuildTruck fills the root it is given with scaled parts made by Part, then adds an empty
 * marker where the cargo is put back after a reset.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Menus;

namespace CargoRun.Game.Content;

/// <summary>Ten simple truck bodies, one per garage entry, until the driven models replace them:
/// root tagged "Player", a direct child tagged "GoodsResetPoint" on the bed.</summary>
public static class PlaceholderTrucks
{
    private static readonly Color[] Paints =
    [
        new(200, 40, 36), new(32, 110, 200), new(240, 180, 30), new(40, 150, 70), new(230, 110, 20),
        new(120, 60, 170), new(220, 220, 220), new(40, 40, 44), new(150, 30, 60), new(20, 150, 160),
    ];

    public static Prefab[] Build()
    {
        var models = new Prefab[Paints.Length];
        for (int i = 0; i < models.Length; i++)
        {
            // Copied into locals for each pass, since a callback that captured i itself and ran
            // after the loop would read 10.
            var paint = Paints[i];
            string carId = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            models[i] = new Prefab($"Truck{i}", root => BuildTruck(root, paint, carId));
        }

        return models;
    }

    private static void BuildTruck(GameObject root, Color paint, string carId)
    {
        var host = root.Host;
        root.Tag = "Player";
        // Made before ColorLoader, which needs its material; Part gives each piece a new Material,
        // so recolouring the cab leaves the rest alone.
        var cab = Part(host, root, "Cab", new Vector3(0f, 1.6f, 2.6f), new Vector3(2.4f, 2.2f, 2f), paint);
        root.AddComponent<ColorLoader>(c =>
        {
            c.mat = cab.Material;
            c.CarID = carId;
        });
        Part(host, root, "Chassis", new Vector3(0f, 0.75f, -0.6f), new Vector3(2.3f, 0.5f, 8f), new Color(50, 50, 54));
        Part(host, root, "Bed", new Vector3(0f, 1.1f, -1.6f), new Vector3(2.4f, 0.2f, 5.4f), new Color(110, 90, 70));
        // Three axles by two sides give six wheels, one in front and two at the rear.
        foreach (float z in new[] { 2.6f, -2.2f, -3.6f })
        {
            foreach (float x in new[] { -1.15f, 1.15f })
            {
                Part(host, root, "Wheel", new Vector3(x, 0.55f, z), new Vector3(0.45f, 1.1f, 1.1f), new Color(24, 24, 24));
            }
        }

        // Must stay a direct child of the root: GameHandler copies its LocalPosition onto cargo
        // parented to the truck, so both must share one parent space. It sits 0.5 above the bed's
        // centre.
        var reset = host.CreateObject("GoodsResetPoint", root.Transform);
        reset.Tag = "GoodsResetPoint";
        reset.Transform.LocalPosition = new Vector3(0f, 1.6f, -1.6f);
    }

    private static MeshRenderer Part(GameHost host, GameObject root, string name, Vector3 position, Vector3 size, Color color)
    {
        var part = host.CreateObject(name, root.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        return part.AddComponent<MeshRenderer>(r => r.Material = new Material(name) { Color = color });
    }
}
