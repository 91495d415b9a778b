/*
 * Offers the last step before the sample level: choosing an upgrade loads that scene, while Back
 * hides this page and reopens level selection through its static Instance.
 */
using CargoRun.Engine.Core;

namespace CargoRun.Game.Ads.Samples;

/// <summary>The sample upgrade page; its choice starts the sample level scene.</summary>
public sealed class UpgradeSamplePage : Component
{
    public static UpgradeSamplePage? Instance;

    protected override void Awake()
    {
        Instance = this;
        Close();
    }

    protected override void OnDestroy()
    {
        // Leaves the reference alone if another upgrade page has since taken it over.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void Open()
    {
        GameObject.SetActive(true);
        AdScheduler.Instance?.ReportPage(PageType.Upgrade, 1, 0);
    }

    public void Close() => GameObject.SetActive(false);

    public void SelectUpgrade() => Scenes.LoadScene(SampleScenes.InGameSample);

    public void BackClick()
    {
        Close();
        LevelSelectionSamplePage.Instance?.Open();
    }
}
