using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>
/// The pickup trigger: the truck is stopped, the crane swings the cargo over, the real cargo appears
/// on the bed at 2 s and the truck is released at 3 s; the drop point opens at once.
/// </summary>
public sealed class Goods : Component
{
    // Made once: a method group handed to Invoke is a new delegate every time it is written.
    private readonly Action _holdTruck;
    private readonly Action _activeGoods;
    private readonly Action _activeVehicle;

    public Goods()
    {
        _holdTruck = DelayIntruckStop;
        _activeGoods = ActiveGoods;
        _activeVehicle = ActiveVehicle;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        Invoke(_holdTruck, 1f);
        LevelScript.SelectCamera(LevelScript.SceneCamera);
        LevelScript.StopTruck();
        CraneFun.instance?.MoveGoods();
        Invoke(_activeGoods, 2f);
        Invoke(_activeVehicle, 3f);
        GoodsMananger.instance?.GoodsDrop?.SetActive(true);
        Host.FindWithTag("Pickup")?.SetActive(false);
    }

    public void DelayIntruckStop() => LevelScript.HoldTruck(true);

    public void ActiveGoods()
    {
        GoodsLoader.instance?.CurrentGoods.SetActive(true);
        CraneFun.instance?.CurrentDummy.SetActive(false);
        LevelScript.Fade(GameHandler.FadeIn);
        Transform.Parent?.GameObject.SetActive(false);
    }

    public void ActiveVehicle()
    {
        LevelScript.HoldTruck(false);
        LevelScript.SelectCamera(LevelScript.DrivingCamera);
        LevelScript.Fade(GameHandler.FadeOut);
        var handler = GameHandler.instance;
        if (CheckedPrefs.Of(Host).LevelId == 0)
        {
            handler?.GoodsHelp?.SetActive(true);
        }
        else
        {
            handler?.GoodsSmallHelp?.SetActive(true);
            handler?.startHelpsmall?.SetActive(false);
        }
    }
}
