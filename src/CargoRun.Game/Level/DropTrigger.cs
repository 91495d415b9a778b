using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Level;

/// <summary>The drop trigger: the cargo is taken off (whether or not it is still on the truck), the
/// truck is held briefly and the finish opens.</summary>
public sealed class DropTrigger : Component
{
    // Made once: a method group handed to Invoke is a new delegate every time it is written.
    private readonly Action _holdTruck;
    private readonly Action _releaseTruck;
    private ScriptedMoves? _moves;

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

        Host.Services.Find<LevelCargo>()?.Cargo?.SetActive(false);
        Invoke(_holdTruck, 1.2f);
        Moves?.BeginScene();
        Invoke(_releaseTruck, 1.5f);
        Host.Services.Find<RunStages>()?.Finish?.SetActive(true);
        Host.FindWithTag("Drop")?.SetActive(false);
        Transform.Parent?.GameObject.SetActive(false);
    }

    public void HoldTruck() => Moves?.HoldTruck(true);

    public void ReleaseTruck()
    {
        Moves?.EndScene();
        Host.Services.Find<LevelPageController>()?.ShowCargoDeliveredHelp();
    }

    private ScriptedMoves? Moves => _moves ??= Host.Services.Find<ScriptedMoves>();
}
