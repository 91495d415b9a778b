using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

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
    private ScriptedMoves? _moves;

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
        Moves?.BeginScene(darken: false);
        Host.Services.Find<YardCrane>()?.SwingCargo();
        Invoke(_loadCargo, 2f);
        Invoke(_releaseTruck, 3f);
        Host.Services.Find<RunStages>()?.Drop?.SetActive(true);
        Host.FindWithTag("Pickup")?.SetActive(false);
    }

    public void HoldTruck() => Moves?.HoldTruck(true);

    public void LoadCargo()
    {
        Host.Services.Find<LevelCargo>()?.Load();
        Host.Services.Find<YardCrane>()?.DisplayCargo?.SetActive(false);
        Moves?.FadeScreen(LevelPageController.FadeIn);
        Transform.Parent?.GameObject.SetActive(false);
    }

    public void ReleaseTruck()
    {
        Moves?.EndScene();
        Host.Services.Find<LevelPageController>()?.ShowCargoLoadedHelp();
    }

    private ScriptedMoves? Moves => _moves ??= Host.Services.Find<ScriptedMoves>();
}
