using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

public sealed partial class LevelContentBuilder
{
    /// <summary>Arm poses, from rest to the full swing, whose bounds together make the crane's.</summary>
    private const int SwingSamples = 8;

    /// <summary>
    /// A tower crane on <paramref name="crane"/>'s origin: a footing with ballast, the lattice tower
    /// (its collider the plain box it always was), and the slewing arm on top with the jib, the
    /// apex and its ties, the counter-jib and counterweights, the operator's cab, the trolley, the
    /// cable and the hook block <paramref name="hookHeight"/> below the ring.
    /// </summary>
    private (GameObject Arm, GameObject Hook) BuildCrane(GameObject crane, float hookHeight)
    {
        SolidPart(crane, "Base", Primitives.Box, _palette.Concrete, new Vector3(0f, 0.5f, 0f), new Vector3(3.2f, 1f, 3.2f));
        foreach (float x in new[] { -0.95f, 0.95f })
        {
            Part(crane, "Ballast", Primitives.Box, _palette.Counterweight, new Vector3(x, 1.3f, 0f), new Vector3(0.9f, 0.6f, 2.4f));
        }

        // What trucks meet is the box the tower stands in; the lattice is drawn inside it.
        var mast = Create("Mast", crane.Transform);
        mast.Transform.LocalPosition = new Vector3(0f, CraneHeight * 0.5f, 0f);
        mast.Transform.LocalScale = new Vector3(1f, CraneHeight, 1f);
        mast.AddComponent<BoxCollider>();
        Part(crane, "Tower", CraneMeshes.Tower, _palette.CraneYellow, Vector3.Zero, Vector3.One);

        float reach = LevelGeometry.CraneReach;
        var arm = Create("CraneArm", crane.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, CraneHeight, 0f);
        Part(arm, "Jib", CraneMeshes.Jib, _palette.CraneYellow, Vector3.Zero, Vector3.One);
        Part(arm, "Ties", CraneMeshes.Ties, _palette.DarkMetal, Vector3.Zero, Vector3.One);
        float back = -CraneMeshes.CounterJibLength;
        for (int k = 0; k < 3; k++)
        {
            Part(arm, "Counterweight", Primitives.Box, _palette.Counterweight, new Vector3(0f, -0.3f, back + 0.45f + k * 0.75f),
                new Vector3(1.9f, 1.5f, 0.7f));
        }

        Part(arm, "Cab", Primitives.Box, _palette.StationWhite, new Vector3(1.3f, -0.2f, 0.7f), new Vector3(1.1f, 1.5f, 1.5f));
        Part(arm, "CabWindow", Primitives.Box, _palette.Window, new Vector3(1.3f, 0f, 1.46f), new Vector3(0.95f, 0.8f, 0.05f));
        Part(arm, "CabWindow", Primitives.Box, _palette.Window, new Vector3(1.86f, 0f, 0.8f), new Vector3(0.05f, 0.8f, 1.1f));
        Part(arm, "Beacon", Primitives.Box, _palette.LampHead, new Vector3(0f, CraneMeshes.ApexHeight + 0.3f, 0f), new Vector3(0.3f));
        Floodlight(crane, new Vector3(0f, CraneHeight - 2f, 0f), 40f);

        var hook = Create("Hook", arm.Transform);
        hook.Transform.LocalPosition = new Vector3(0f, hookHeight, reach);
        // The cable runs from the trolley to the block; the swing keeps it that long as the hook lifts.
        float cableTop = -0.3f;
        Part(arm, "Cable", Primitives.Box, _palette.DarkMetal, new Vector3(0f, (hookHeight + cableTop) * 0.5f, reach),
            new Vector3(0.06f, cableTop - hookHeight, 0.06f));
        Part(hook, "Block", Primitives.Box, _palette.SignYellow, new Vector3(0f, 0.1f, 0f), new Vector3(0.55f, 0.55f, 0.35f));
        Part(hook, "Hook", CraneMeshes.Hook, _palette.DarkMetal, new Vector3(0f, -0.2f, -0.15f), Vector3.One);
        foreach (float x in new[] { -0.35f, 0.35f })
        {
            // Slings from the hook to the load's corners.
            Part(hook, "Sling", Primitives.Box, _palette.DarkMetal, new Vector3(x * 0.5f, -0.5f, 0f), new Vector3(0.04f, 0.75f, 0.04f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -x * 0.8f));
        }

        return (arm, hook);
    }

    /// <summary>World bounds of everything drawn under <paramref name="crane"/> over the arm's whole
    /// swing, from its rest to <paramref name="swingDegrees"/> (the arm is left at rest).</summary>
    private static (Vector3 Min, Vector3 Max) SweptBounds(GameObject crane, GameObject arm, float swingDegrees)
    {
        var rest = arm.Transform.LocalRotation;
        var renderers = crane.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int sample = 0; sample <= SwingSamples; sample++)
        {
            float angle = swingDegrees * sample / SwingSamples * MathF.PI / 180f;
            arm.Transform.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            foreach (var renderer in renderers)
            {
                var (low, high) = renderer.Mesh.Bounds;
                var world = renderer.Transform.LocalToWorld;
                for (int corner = 0; corner < 8; corner++)
                {
                    var local = new Vector3((corner & 1) == 0 ? low.X : high.X, (corner & 2) == 0 ? low.Y : high.Y, (corner & 4) == 0 ? low.Z : high.Z);
                    var point = Vector3.Transform(local, world);
                    min = Vector3.Min(min, point);
                    max = Vector3.Max(max, point);
                }
            }
        }

        arm.Transform.LocalRotation = rest;
        return (min, max);
    }
}
