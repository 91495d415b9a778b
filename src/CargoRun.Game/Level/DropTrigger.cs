using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>The drop trigger: the cargo is taken off (whether or not it is still on the truck), the
/// truck is held briefly and the finish opens.</summary>
public sealed class DropTrigger : Component
{
    // Made once: a method group handed to Invoke is a new delegate every time it is written.
    private readonly Action _holdTruck;
    private readonly Action _releaseTruck;

    public DropTrigger()
    {
        _holdTruck = HoldTruck;
        _releaseTruck = ReleaseTruck;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        LevelCargo.Instance?.CurrentCargo.SetActive(false);
        Invoke(_holdTruck, 1.2f);
        ScriptedMoves.StopTruck();
        ScriptedMoves.SelectCamera(Host, ScriptedMoves.SceneCamera);
        ScriptedMoves.Fade(LevelPageController.FadeIn);
        Invoke(_releaseTruck, 1.5f);
        RunStages.Instance?.Finish?.SetActive(true);
        Host.FindWithTag("Drop")?.SetActive(false);
        Transform.Parent?.GameObject.SetActive(false);
    }

    public void HoldTruck() => ScriptedMoves.HoldTruck(true);

    public void ReleaseTruck()
    {
        ScriptedMoves.HoldTruck(false);
        ScriptedMoves.SelectCamera(Host, ScriptedMoves.DrivingCamera);
        ScriptedMoves.Fade(LevelPageController.FadeOut);
        var handler = LevelPageController.Instance;
        if (CheckedPrefs.Of(Host).LevelId == 0)
        {
            handler?.CargoDeliveredHelp?.SetActive(true);
        }
        else
        {
            handler?.CargoDeliveredHint?.SetActive(true);
            handler?.CargoLoadedHint?.SetActive(false);
        }
    }
}
