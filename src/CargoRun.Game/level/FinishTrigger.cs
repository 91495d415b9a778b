using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Timing;
using CargoRun.Game.Ads;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>
/// The finish: unlocks the next level on every entry; the first entry of the scene pays the award,
/// records the time, stops the clock, asks for an interstitial and parks the truck 3 s later.
/// </summary>
public sealed class FinishTrigger : Component
{
    public const float ParkDelay = 3f;

    public GameObject? FinishMenu;
    public int AwardedScore = 4300;
    private bool Entered;
    public ItemManager? manager;
    private readonly WaitForSeconds _parkWait = new(ParkDelay);
    private readonly Routine _finishing;

    // Made with the component, while the level is built: the finishing frame makes nothing.
    public FinishTrigger() => _finishing = PrepareCoroutine(Finishing(), nameof(Finishing));

    /// <summary>True once the finish has paid in this scene.</summary>
    public bool HasPaid => Entered;

    protected override void Start() => manager ??= Host.FindObjectOfType<ItemManager>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") && !other.CompareTag("Item"))
        {
            return;
        }

        Prefs.SetInt(PrefKeys.LevelCompleted, 1);
        Prefs.SetInt(PrefKeys.Level(CheckedPrefs.Of(Host).LevelId + 1), PrefKeys.Yes);
        if (Entered)
        {
            return;
        }

        FinishMenu?.SetActive(true);
        if (manager is not null)
        {
            // Through the manager, so the coin counter over the finish page shows the balance saved here.
            manager.AddScore(AwardedScore);
            Prefs.SetInt(PrefKeys.Coins, manager.TotalScore);
        }

        Entered = true;
        StartCoroutine(_finishing);
        if (ItemManager.instance is { } clock)
        {
            clock.StopTimer = true;
            clock.LevelFinished = true;
        }

        AdManager.Instance?.ShowAd();
    }

    private IEnumerator Finishing()
    {
        if (manager is not null)
        {
            manager.SaveBestTime();
            if (manager.bestTime is not null)
            {
                manager.bestTime.Value = manager.ReadBestTime();
            }

            if (manager.currentTime is not null)
            {
                manager.currentTime.Value = manager.ReadCurrentTIme();
            }
        }

        yield return _parkWait;
        LevelScript.ParkTruck(Host);
    }
}
