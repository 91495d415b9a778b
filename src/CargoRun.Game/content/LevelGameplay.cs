using System.Numerics;
using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Engine.UI;
using CargoRun.Game.Content.Levels;
using CargoRun.Game.Level;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Content;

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
        level.Pickup.Trigger.AddComponent<Goods>();
        level.Drop.Trigger.AddComponent<DropGoods>();
        level.Finish.Trigger.AddComponent<FinishTrigger>(f => f.FinishMenu = complete);
        foreach (var stage in new[] { level.Pickup, level.Drop, level.Finish })
        {
            stage.Point.AddComponent<CheckPointRadarable>();
        }

        foreach (var checkpoint in level.Checkpoints)
        {
            checkpoint.AddComponent<SavePointSetter>();
        }

        var chime = managers.AddComponent<AudioSource>(a => a.Clip = SoundBank.Pickup);
        foreach (var coin in level.Coins)
        {
            Award(coin, AwardItem.CoinAward, chime);
        }

        foreach (var can in level.FuelCans)
        {
            Award(can, AwardItem.FualAward, chime);
        }

        foreach (var station in level.FuelStations)
        {
            station.Trigger.AddComponent<ItemTrigger>();
        }

        foreach (var swamp in level.Swamps)
        {
            swamp.AddComponent<SwampTrigger>();
        }

        managers.AddComponent<GoodsMananger>(g =>
        {
            g.GoodsPick = level.Pickup.Point;
            g.GoodsDrop = level.Drop.Point;
            g.FinishPoint = level.Finish.Point;
        });
        managers.AddComponent<SavePointHandler>(s => s.mg_CurrentSavepoint = spawn);

        CraneSwing.Attach(level.Crane.Arm, level.Crane.Hook, level.Crane.SwingDegrees);
        var sceneCamera = host.FindObjectOfType<SceneCameraAim>(includeInactive: true);
        if (sceneCamera is not null)
        {
            sceneCamera.backdrop = level.Crane.Crane.Transform;
        }

        var dummies = new GameObject[LevelData.LevelCount];
        dummies[level.Index] = level.Crane.DummyCargo;
        level.Crane.DummyCargo.SetActive(false);
        managers.AddComponent<CraneFun>(c => c.DummyGoods = dummies);

        var goods = new GameObject[LevelData.LevelCount];
        goods[level.Index] = BuildCargo(host, level);
        managers.AddComponent<GoodsLoader>(g => g.MyGoods = goods);

        var road = new List<Vector3>();
        for (int i = 0; i < level.DrivingLine.Count; i += 5)
        {
            road.Add(level.DrivingLine[i]);
        }

        radar.SetRoads(road, new Engine.Rendering.Color(120, 130, 140, 200));
    }

    private static void Award(GameObject pickup, AwardItem kind, AudioSource sound) => pickup.AddComponent<AwardTrigger>(a =>
    {
        a.itemType = kind;
        a.playAudio = true;
        a.awardAudioSource = sound;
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
        cargo.AddComponent<Rigidbody>(r => r.Mass = CargoMass);
        cargo.AddComponent<CargoPlacer>();
        cargo.Transform.SetPositionAndRotation(level.PickupBay.Position, level.PickupBay.Rotation);
        cargo.SetActive(false);
        return cargo;
    }
}
