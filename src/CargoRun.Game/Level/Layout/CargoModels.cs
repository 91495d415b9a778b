/*
 * Builds a cargo load out of primitive meshes and reports its outer size, both from one table
 * keyed by cargo kind. Build looks the kind up, makes one material for the load and an empty root
 * object, then adds the shapes through Part as children of that root. Nothing is kept between
 * calls, so each load has its own objects and material. The sizes in the table and the offsets in
 * Build describe the same shapes and have to be changed together.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// The look of each kind of cargo, sized for a truck bed (at most 2.3 m wide and 5.2 m long).
/// The model's origin is the middle of its underside, its length along +Z, so it can stand on a
/// bed, a stack or hang from a hook the same way.
/// </summary>
public static class CargoModels
{
    /// <summary>
    /// Only the container is built wholly from Size; pipes, logs and the tank take just their
    /// length from it, and crates, barrels and bricks use fixed numbers. A kind without an entry
    /// makes both Size and Build throw KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<CargoKind, (Vector3 Size, Color Color, string? Texture)> Looks = new()
    {
        [CargoKind.Crates] = (new Vector3(2.2f, 2.2f, 3.3f), new Color(176, 130, 80), "Wood"),
        [CargoKind.Barrels] = (new Vector3(2.0f, 1.3f, 3.0f), new Color(40, 90, 170), "Metal"),
        [CargoKind.Pipes] = (new Vector3(2.0f, 1.0f, 5.2f), new Color(120, 126, 132), "Metal"),
        [CargoKind.Logs] = (new Vector3(2.0f, 1.1f, 5.0f), new Color(120, 86, 56), "Wood"),
        [CargoKind.Container] = (new Vector3(2.3f, 2.3f, 5.0f), new Color(190, 60, 40), "Metal"),
        [CargoKind.Bricks] = (new Vector3(2.0f, 1.2f, 4.0f), new Color(170, 80, 56), "Concrete"),
        [CargoKind.Tank] = (new Vector3(2.0f, 2.0f, 4.8f), new Color(220, 222, 226), "Metal"),
    };

    /// <summary>The outer size of a load: width, height, length.</summary>
    public static Vector3 Size(CargoKind kind) => Looks[kind].Size;

    /// <summary>Builds the model's parts under a new object named <paramref name="name"/>.</summary>
    public static GameObject Build(GameHost host, CargoKind kind, string name, Transform? parent = null)
    {
        // Looked up before any object is created, so a kind missing here leaves no empty root
        // behind.
        var (size, color, texture) = Looks[kind];
        var material = new Material("Cargo" + kind) { Color = color, MainTexture = texture };
        var root = host.CreateObject(name, parent);
        switch (kind)
        {
            case CargoKind.Crates:
                // Two rows of three, and two more on top in the middle.
                for (int i = 0; i < 8; i++)
                {
                    // Crates 0 to 5 fill the bottom layer; 6 and 7 go on top in the middle row.
                    // For i = 7: across 1, along 1, layer 1, so the centre is (0.55, 1.65, 0). The
                    // 1.1 m pitch leaves 0.05 m between the 1.05 m boxes.
                    int across = i % 2, along = i < 6 ? i / 2 : 1, layer = i < 6 ? 0 : 1;
                    var at = new Vector3((across - 0.5f) * 1.1f, 0.55f + layer * 1.1f, (along - 1) * 1.1f);
                    Part(host, root, Primitives.Box, material, at, new Vector3(1.05f), Quaternion.Identity);
                }

                break;
            case CargoKind.Barrels:
                for (int i = 0; i < 6; i++)
                {
                    var at = new Vector3((i % 2 - 0.5f) * 1f, 0.65f, (i / 2 - 1) * 1f);
                    Part(host, root, Primitives.Cylinder, material, at, new Vector3(0.92f, 1.3f, 0.92f), Quaternion.Identity);
                }

                break;
            case CargoKind.Pipes:
            case CargoKind.Logs:
                // Four lie at the bottom, 0.5 m apart, and three rest over the gaps between them.
                Vector2[] rows = [new(-0.75f, 0.25f), new(-0.25f, 0.25f), new(0.25f, 0.25f), new(0.75f, 0.25f), new(-0.5f, 0.7f), new(0f, 0.7f), new(0.5f, 0.7f)];
                // A quarter turn about X lays the cylinder's Y axis along Z, which is why the
                // length goes into the Y scale below.
                var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                float diameter = kind == CargoKind.Pipes ? 0.48f : 0.5f;
                foreach (var r in rows)
                {
                    Part(host, root, Primitives.Cylinder, material, new Vector3(r.X, r.Y, 0f),
                        new Vector3(diameter, size.Z, diameter), lying);
                }

                break;
            case CargoKind.Container:
                Part(host, root, Primitives.Box, material, new Vector3(0f, size.Y * 0.5f, 0f), size, Quaternion.Identity);
                break;
            case CargoKind.Bricks:
                var pallet = new Material("Pallet") { Color = new Color(160, 120, 80), MainTexture = "Wood" };
                foreach (float z in new[] { -1f, 1f })
                {
                    Part(host, root, Primitives.Box, pallet, new Vector3(0f, 0.08f, z), new Vector3(1.9f, 0.16f, 1.9f), Quaternion.Identity);
                    // The bricks' underside is at 0.68 - 0.52 = 0.16, the pallet's top, and their
                    // top at 1.2, the height in the table.
                    Part(host, root, Primitives.Box, material, new Vector3(0f, 0.68f, z), new Vector3(1.8f, 1.04f, 1.8f), Quaternion.Identity);
                }

                break;
            case CargoKind.Tank:
                var cradle = new Material("Cradle") { Color = new Color(60, 62, 66) };
                foreach (float z in new[] { -1.6f, 1.6f })
                {
                    Part(host, root, Primitives.Box, cradle, new Vector3(0f, 0.2f, z), new Vector3(1.8f, 0.4f, 0.4f), Quaternion.Identity);
                }

                // The capsule takes half the length as its Y scale (4.8 / 2 = 2.4), where the
                // cylinders above take all of it.
                Part(host, root, Primitives.Capsule, material, new Vector3(0f, 1f, 0f), new Vector3(1.9f, size.Z / 2f, 1.9f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
                break;
        }

        return root;
    }

    /// <summary>
    /// Position, rotation and scale are local to the root, so moving or turning the root carries
    /// the whole load.
    /// </summary>
    private static void Part(GameHost host, GameObject root, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion rotation)
    {
        var part = host.CreateObject("Part", root.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalRotation = rotation;
        part.Transform.LocalScale = scale;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }
}
