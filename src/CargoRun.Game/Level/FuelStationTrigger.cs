using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Level;

/// <summary>
/// A trigger volume with two jobs: an "Item" object entering it scores once per cool-down; the
/// truck entering it is refuelled in a short scripted scene (a fuel station), on every entry.
/// </summary>
public sealed class FuelStationTrigger : Component
{
    /// <summary>Seconds from the truck's entry to holding it and filling the tank.</summary>
    public const float RefuelHold = 2f;

    /// <summary>Seconds from the truck's entry to releasing it.</summary>
    public const float RefuelRelease = 3f;

    public LevelRun? Run { get; private set; }

    // Made once: a method group handed to Invoke is a new delegate every time it is written.
    private readonly Action _holdAndRefuel;
    private readonly Action _release;
    private ScriptedMoves? _moves;

    public FuelStationTrigger()
    {
        _holdAndRefuel = HoldAndRefuel;
        _release = ReleaseTruck;
    }

    protected override void Start() => Run ??= Host.Services.Find<LevelRun>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Item") && other.GetComponent<ScoringItem>() is { Scored: false } item)
        {
            item.Scored = true;
            Run?.AddScore(item.Score);
            item.StartCoroutine(item.ScoreAgainAfterCoolDown);
        }

        if (other.CompareTag("Player"))
        {
            Moves?.BeginScene();
            Invoke(_holdAndRefuel, RefuelHold);
            Invoke(_release, RefuelRelease);
            Run?.LowFuelNotice?.SetActive(false);
            Run?.FuelWarningPage?.SetActive(false);
        }
    }

    public void HoldAndRefuel()
    {
        Moves?.HoldTruck(true);
        if (Run is { } run)
        {
            run.Fuel = LevelRun.FullTank + 1;
            run.RefuelSound?.Play();
        }
    }

    public void ReleaseTruck() => Moves?.EndScene();

    private ScriptedMoves? Moves => _moves ??= Host.Services.Find<ScriptedMoves>();
}
