using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Level;

/// <summary>The drop trigger: a truck that brings its cargo on the bed has it taken off, is held
/// briefly, and the finish opens. A truck that lost its cargo on the way is turned away, and is
/// served as soon as it is in the bay with the cargo back on (a reset may put it there).</summary>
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

    protected override void OnTriggerEnter(Collider other) => TakeCargo(other);

    protected override void OnTriggerStay(Collider other) => TakeCargo(other);

    private void TakeCargo(Collider other)
    {
        if (!other.CompareTag("Player") || Host.Services.Find<LevelCargo>() is { } cargo && !cargo.Deliver())
        {
            return;
        }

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
