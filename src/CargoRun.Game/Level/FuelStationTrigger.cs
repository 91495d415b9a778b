using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Level;

/// <summary>
/// A trigger volume with two jobs: an "Item" object entering it scores once per cool-down; the
/// truck entering it is refuelled in a short scripted scene (a fuel station), on every entry.
/// </summary>
public sealed class FuelStationTrigger : Component
{
    public const float RefuelHold = 2f;
    public const float RefuelRelease = 3f;

    public LevelRun? Run { get; private set; }
    public bool Alarmed { get; }

    // Made once: a method group handed to Invoke is a new delegate every time it is written.
    private readonly Action _holdAndFill;
    private readonly Action _release;

    public FuelStationTrigger()
    {
        _holdAndFill = HoldAndRefuel;
        _release = ReleaseTruck;
    }

    protected override void Start() => Run ??= Host.FindObjectOfType<LevelRun>();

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
            ScriptedMoves.SelectCamera(Host, ScriptedMoves.SceneCamera);
            ScriptedMoves.StopTruck();
            ScriptedMoves.Fade(LevelPageController.FadeIn);
            Invoke(_holdAndFill, RefuelHold);
            Invoke(_release, RefuelRelease);
            LevelRun.Instance?.LowFuelNotice?.SetActive(false);
            LevelRun.Instance?.FuelWarningPage?.SetActive(false);
        }
    }

    public void HoldAndRefuel()
    {
        ScriptedMoves.HoldTruck(true);
        if (LevelRun.Instance is { } m)
        {
            m.Fuel = LevelRun.FullTank + 1;
            m.RefuelSound?.Play();
        }
    }

    public void ReleaseTruck()
    {
        ScriptedMoves.SelectCamera(Host, ScriptedMoves.DrivingCamera);
        ScriptedMoves.HoldTruck(false);
        ScriptedMoves.Fade(LevelPageController.FadeOut);
    }
}
