/*
 * Registers the level-fail page in a static Instance and hides it on Awake; Open shows it and
 * reports to the ad scheduler if one exists.
 */
using CargoRun.Engine.Core;

namespace CargoRun.Game.Ads.Samples;

/// <summary>The sample level-fail page; hidden until the in-game page opens it.</summary>
public sealed class LevelFailSamplePage : Component
{
    public static LevelFailSamplePage? Instance;

    protected override void Awake()
    {
        Instance = this;
        Close();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only while it still points here, so a newer page's registration
        // survives this one's destruction.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void Open()
    {
        GameObject.SetActive(true);
        AdScheduler.Instance?.ReportPage(PageType.LF, 1, 0);
    }

    public void Close() => GameObject.SetActive(false);

    public void NextClick() => Scenes.LoadScene(SampleScenes.MenuSample);

    public void RetryClick() => Scenes.LoadScene(SampleScenes.InGameSample);
}
