/*
 * Links the menu and upgrade pages through their static Instance references: a choice or Back
 * opens the neighbour and hides this page, while Open also reports to the ad scheduler.
 */
using CargoRun.Engine.Core;

namespace CargoRun.Game.Ads.Samples;

/// <summary>The sample level-selection page; hidden until the menu page opens it.</summary>
public sealed class LevelSelectionSamplePage : Component
{
    public static LevelSelectionSamplePage? Instance;

    protected override void Awake()
    {
        Instance = this;
        Close();
    }

    protected override void OnDestroy()
    {
        // A page that registered later keeps its place when this one is destroyed.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void Open()
    {
        GameObject.SetActive(true);
        AdScheduler.Instance?.ReportPage(PageType.LvlSelection, 1, 0);
    }

    public void Close() => GameObject.SetActive(false);

    public void SelectLevel()
    {
        UpgradeSamplePage.Instance?.Open();
        Close();
    }

    public void BackClick()
    {
        Close();
        MenuSamplePage.Instance?.Open();
    }
}
