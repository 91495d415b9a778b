/*
 * Fills the level page from the saved store once, in Awake, and afterwards only writes the
 * player's choices back to it. The night switch is saved by a coroutine, and a level click stores
 * its id before the truck page takes over. VehicleSelect later reads the stored night flag to pick
 * the scene to load.
 */
using System.Collections;
using System.Globalization;
using CargoRun.Engine.Core;
using CargoRun.Engine.Timing;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>
/// The level-selection page: lock markers and best times per level, the coin balance and the
/// day/night switch; an unlocked level's button records the level and opens the truck page.
/// </summary>
public sealed class LevelSelect : Component
{
    public GameObject[] Locks = [];
    public Text? TotalCoins;
    public GameObject? LevelSelectMenu;
    public GameObject? CarSelectMenu;
    public Toggle? nightMode;
    public Text[] bestTime = [];

    protected override void Awake()
    {
        var saved = CheckedPrefs.Of(Host);
        if (TotalCoins is not null)
        {
            TotalCoins.Value = saved.Coins.ToString(CultureInfo.InvariantCulture);
        }

        // Locks sets the count, so bestTime needs at least as many entries. Markers are only
        // switched off here, so a locked level shows whatever state its marker already had.
        for (int n = 0; n < Locks.Length; n++)
        {
            if (saved.IsYes(PrefKeys.Level(n)))
            {
                Locks[n].SetActive(false);
            }

            var (minutes, seconds) = saved.BestTime(n);
            bestTime[n].Value = "Best Time " + TimeText.Format(minutes, seconds);
        }

        if (nightMode is not null)
        {
            nightMode.IsOn = Prefs.GetInt(PrefKeys.NightMode) == PrefKeys.Yes;
        }
    }

    public void SetNightMode() => StartCoroutine(SaveNightMode());

    /// <summary>
    /// Reads the switch after the wait, so the state it has at the end of the frame is what gets
    /// stored.
    /// </summary>
    public IEnumerator SaveNightMode()
    {
        yield return WaitForEndOfFrame.Instance;
        Prefs.SetInt(PrefKeys.NightMode, nightMode is { IsOn: true } ? PrefKeys.Yes : 0);
    }

    /// <summary>
    /// Asks the store, not the marker; a locked level changes nothing.
    /// </summary>
    public void SelectLevel(int id)
    {
        if (!CheckedPrefs.Of(Host).IsYes(PrefKeys.Level(id)))
        {
            return;
        }

        CarSelectMenu?.SetActive(true);
        Prefs.SetInt(PrefKeys.LevelId, id);
        LevelSelectMenu?.SetActive(false);
    }
}
