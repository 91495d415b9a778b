/*
 * Shows the sample upgrade page, which hides itself as it wakes, reports to the ad scheduler on
 * each Open, and leaves for the sample level scene or back to level selection.
 */
using CargoRun.Engine.Core;

namespace CargoRun.Game.Ads.Samples;

/// <summary>The sample upgrade page; its choice starts the sample level scene.</summary>
public sealed class UpgradeSample : Component
{
    public static UpgradeSample? Instance;

    protected override void Awake()
    {
        Instance = this;
        Close();
    }

    protected override void OnDestroy()
    {
        // Leaves a newer page's registration alone.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void Open()
    {
        GameObject.SetActive(true);
        AdManager.Instance?.RunActions(PageType.Upgrade, 1, 0);
    }

    public void Close() => GameObject.SetActive(false);

    public void SelectUpgrade() => Scenes.LoadScene(SampleScenes.InGameSample);

    public void BackClick()
    {
        Close();
        LevelSelectionSample.Instance?.Open();
    }
}
