using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Timing;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>
/// The level-selection page: lock markers and best times per level and the day/night switch (the
/// coin balance has a <see cref="CoinBalanceLabel"/> of its own); an unlocked level's button records the level and opens the truck page.
/// </summary>
public sealed class LevelSelectPage : Component
{
    public GameObject[] LockMarks { get; set; } = [];
    public GameObject? LevelPage { get; set; }
    public GameObject? TruckPage { get; set; }
    public Toggle? NightToggle { get; set; }
    public Text[] BestTimeLabels { get; set; } = [];

    protected override void Awake()
    {
        var saved = CheckedPrefs.Of(Host);
        for (int n = 0; n < LockMarks.Length; n++)
        {
            if (saved.IsYes(PrefKeys.Level(n)))
            {
                LockMarks[n].SetActive(false);
            }

            var (minutes, seconds) = saved.BestTime(n);
            BestTimeLabels[n].Value = "Best Time " + TimeText.Format(minutes, seconds);
        }

        if (NightToggle is not null)
        {
            NightToggle.IsOn = Prefs.GetInt(PrefKeys.NightMode) == PrefKeys.Yes;
        }
    }

    public void SetNightMode() => StartCoroutine(SaveNightModeAtEndOfFrame());

    public IEnumerator SaveNightModeAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Prefs.SetInt(PrefKeys.NightMode, NightToggle is { IsOn: true } ? PrefKeys.Yes : 0);
    }

    public void SelectLevel(int id)
    {
        if (!CheckedPrefs.Of(Host).IsYes(PrefKeys.Level(id)))
        {
            return;
        }

        TruckPage?.SetActive(true);
        Prefs.SetInt(PrefKeys.LevelId, id);
        LevelPage?.SetActive(false);
    }
}
