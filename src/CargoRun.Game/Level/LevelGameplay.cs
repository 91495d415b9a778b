using System.Numerics;
using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Engine.UI;
using CargoRun.Game.Level.Layout;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>
/// Puts the game's behaviour on a built level: the stage triggers, checkpoints, pickups, fuel
/// stations, swamps, radar markers, the crane's swing and the real cargo, and the managers that
/// tie them together.
/// </summary>
public static class LevelGameplay
{
    private const float CargoMass = 600f;

    public static void Wire(GameHost host, BuiltLevel level, GameObject managers, GameObject spawn, GameObject complete, RadarWidget radar)
    {
        level.Pickup.Trigger.AddComponent<PickupTrigger>();
        level.Drop.Trigger.AddComponent<DropTrigger>();
        level.Finish.Trigger.AddComponent<FinishTrigger>(f => f.CompletePage = complete);
        bool shapes = HudPalette.Of(host).Marks;
        foreach (var (stage, shape) in new[] { (level.Pickup, RadarShape.Square), (level.Drop, RadarShape.Diamond), (level.Finish, RadarShape.Flag) })
        {
            stage.Point.AddComponent<RadarBeacon>(b => b.Shape = shapes ? shape : RadarShape.Dot);
        }

        foreach (var checkpoint in level.Checkpoints)
        {
            checkpoint.AddComponent<Checkpoint>();
        }

        var chime = managers.AddComponent<AudioSource>(a => a.Clip = LevelSounds.Pickup);
        foreach (var coin in level.Coins)
        {
            AddPickup(coin, PickupKind.Coins, chime);
        }

        foreach (var can in level.FuelCans)
        {
            AddPickup(can, PickupKind.Fuel, chime);
        }

        foreach (var station in level.FuelStations)
        {
            station.Trigger.AddComponent<FuelStationTrigger>();
        }

        foreach (var swamp in level.Swamps)
        {
            swamp.AddComponent<Swamp>();
        }

        managers.AddComponent<RunStages>(r =>
        {
            r.Pickup = level.Pickup.Point;
            r.Drop = level.Drop.Point;
            r.Finish = level.Finish.Point;
        });
        managers.AddComponent<CheckpointTracker>(t => t.CurrentCheckpoint = spawn);

        CraneSwing.Attach(level.Crane.Arm, level.Crane.Hook, level.Crane.SwingDegrees);
        var sceneCamera = host.FindObjectOfType<CutsceneCameraAim>(includeInactive: true);
        if (sceneCamera is not null)
        {
            sceneCamera.Backdrop = level.Crane.Crane.Transform;
            sceneCamera.BackdropBounds = level.Crane.Bounds;
        }

        level.Crane.DisplayCargo.SetActive(false);
        managers.AddComponent<YardCrane>(c => c.DisplayCargo = level.Crane.DisplayCargo);

        var cargo = BuildCargo(host, level);
        managers.AddComponent<LevelCargo>(c => c.Cargo = cargo);

        var road = new List<Vector3>();
        for (int i = 0; i < level.DrivingLine.Count; i += 5)
        {
            road.Add(level.DrivingLine[i]);
        }

        radar.SetRoads(road, new Engine.Rendering.Color(120, 130, 140, 200));
    }

    private static void AddPickup(GameObject pickup, PickupKind kind, AudioSource sound) => pickup.AddComponent<RoadPickup>(a =>
    {
        a.Kind = kind;
        a.PlaySound = true;
        a.Sound = sound;
    });

    /// <summary>The load the truck carries: its own rigid body, tagged "Item" (so a load that rolls
    /// into the finish first still counts), switched off until the crane has swung it over.</summary>
    private static GameObject BuildCargo(GameHost host, BuiltLevel level)
    {
        var cargo = CargoModels.Build(host, level.Cargo, "Cargo");
        cargo.Tag = "Item";
        var size = CargoModels.Size(level.Cargo);
        // Lengthwise along the truck's bed, whose forward axis is the cargo's.
        cargo.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        });
        // Drawn between steps once it is loose, as the truck it falls beside is.
        cargo.AddComponent<Rigidbody>(r =>
        {
            r.Mass = CargoMass;
            r.Interpolation = RigidbodyInterpolation.Interpolate;
        });
        cargo.Transform.SetPositionAndRotation(level.PickupBay.Position, level.PickupBay.Rotation);
        cargo.SetActive(false);
        return cargo;
    }
}
