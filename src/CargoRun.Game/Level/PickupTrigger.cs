using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>
/// The pickup trigger: the truck is stopped, the crane swings the cargo over, the real cargo appears
/// on the bed at 2 s and the truck is released at 3 s; the drop point opens at once.
/// </summary>
public sealed class PickupTrigger : Component
{
    // Made once: a method group handed to Invoke is a new delegate every time it is written.
    private readonly Action _holdTruck;
    private readonly Action _loadCargo;
    private readonly Action _releaseTruck;

    public PickupTrigger()
    {
        _holdTruck = HoldTruck;
        _loadCargo = LoadCargo;
        _releaseTruck = ReleaseTruck;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        Invoke(_holdTruck, 1f);
        ScriptedMoves.SelectCamera(Host, ScriptedMoves.SceneCamera);
        ScriptedMoves.StopTruck();
        YardCrane.Instance?.SwingCargo();
        Invoke(_loadCargo, 2f);
        Invoke(_releaseTruck, 3f);
        RunStages.Instance?.Drop?.SetActive(true);
        Host.FindWithTag("Pickup")?.SetActive(false);
    }

    public void HoldTruck() => ScriptedMoves.HoldTruck(true);

    public void LoadCargo()
    {
        LevelCargo.Instance?.CurrentCargo.SetActive(true);
        YardCrane.Instance?.CurrentDummyCargo.SetActive(false);
        ScriptedMoves.Fade(LevelPageController.FadeIn);
        Transform.Parent?.GameObject.SetActive(false);
    }

    public void ReleaseTruck()
    {
        ScriptedMoves.HoldTruck(false);
        ScriptedMoves.SelectCamera(Host, ScriptedMoves.DrivingCamera);
        ScriptedMoves.Fade(LevelPageController.FadeOut);
        var handler = LevelPageController.Instance;
        if (CheckedPrefs.Of(Host).LevelId == 0)
        {
            handler?.CargoLoadedHelp?.SetActive(true);
        }
        else
        {
            handler?.CargoLoadedHint?.SetActive(true);
            handler?.StartHint?.SetActive(false);
        }
    }
}
