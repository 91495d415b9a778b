using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>The drop trigger: the cargo is taken off (whether or not it is still on the truck), the
/// truck is held briefly and the finish opens.</summary>
public sealed class DropGoods : Component
{
    // Made once: a method group handed to Invoke is a new delegate every time it is written.
    private readonly Action _holdTruck;
    private readonly Action _releaseTruck;

    public DropGoods()
    {
        _holdTruck = DelayIntruckStop;
        _releaseTruck = ActiveVehicleatdroppoint;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        GoodsLoader.instance?.CurrentGoods.SetActive(false);
        Invoke(_holdTruck, 1.2f);
        LevelScript.StopTruck();
        LevelScript.SelectCamera(LevelScript.SceneCamera);
        LevelScript.Fade(GameHandler.FadeIn);
        Invoke(_releaseTruck, 1.5f);
        GoodsMananger.instance?.FinishPoint?.SetActive(true);
        Host.FindWithTag("Drop")?.SetActive(false);
        Transform.Parent?.GameObject.SetActive(false);
    }

    public void DelayIntruckStop() => LevelScript.HoldTruck(true);

    public void ActiveVehicleatdroppoint()
    {
        LevelScript.HoldTruck(false);
        LevelScript.SelectCamera(LevelScript.DrivingCamera);
        LevelScript.Fade(GameHandler.FadeOut);
        var handler = GameHandler.instance;
        if (CheckedPrefs.Of(Host).LevelId == 0)
        {
            handler?.HelpAtDrop?.SetActive(true);
        }
        else
        {
            handler?.HelpAtDropsmall?.SetActive(true);
            handler?.GoodsSmallHelp?.SetActive(false);
        }
    }
}
