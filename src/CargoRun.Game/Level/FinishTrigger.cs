using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Timing;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>
/// The finish: unlocks the next level on every entry; the first entry of the scene pays the award,
/// records the time, stops the clock, asks for an interstitial and parks the truck 3 s later.
/// </summary>
public sealed class FinishTrigger : Component
{
    /// <summary>Seconds from the first entry to parking the truck.</summary>
    public const float ParkDelay = 3f;

    public GameObject? CompletePage { get; set; }
    /// <summary>Coins paid for finishing.</summary>
    public int AwardCoins { get; } = 4300;
    private bool _paid;
    public LevelRun? Run { get; private set; }
    private readonly WaitForSeconds _parkWait = new(ParkDelay);
    private readonly Routine _finishing;

    // Made with the component, while the level is built: the finishing frame makes nothing.
    public FinishTrigger() => _finishing = PrepareCoroutine(Finishing(), nameof(Finishing));

    /// <summary>True once the finish has paid in this scene.</summary>
    public bool HasPaid => _paid;

    protected override void Start() => Run ??= Host.Services.Find<LevelRun>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") && !other.CompareTag("Item"))
        {
            return;
        }

        Prefs.SetInt(PrefKeys.LevelCompleted, 1);
        Prefs.SetInt(PrefKeys.Level(CheckedPrefs.Of(Host).LevelId + 1), PrefKeys.Yes);
        if (_paid)
        {
            return;
        }

        CompletePage?.SetActive(true);
        if (Run is not null)
        {
            // Through the level run, so the coin counter over the finish page shows the balance saved here.
            Run.AddScore(AwardCoins);
            Prefs.SetInt(PrefKeys.Coins, Run.TotalScore);
        }

        _paid = true;
        StartCoroutine(_finishing);
        if (Run is not null)
        {
            Run.ClockStopped = true;
            Run.LevelFinished = true;
        }

        Host.Services.Find<IAdBreaks>()?.ShowInterstitial();
    }

    private IEnumerator Finishing()
    {
        if (Run is not null)
        {
            Run.SaveBestTime();
            if (Run.BestTimeText is not null)
            {
                Run.BestTimeText.Value = Run.FormatBestTime();
            }

            if (Run.TimeLeftText is not null)
            {
                Run.TimeLeftText.Value = Run.FormatTimeLeft();
            }
        }

        yield return _parkWait;
        Host.Services.Find<ScriptedMoves>()?.ParkTruck();
    }
}
