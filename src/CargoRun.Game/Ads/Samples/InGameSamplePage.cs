using CargoRun.Engine.Core;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Ads.Samples;

/// <summary>The sample in-game page: its level-complete and level-fail buttons work from 3 seconds
/// after the scene starts.</summary>
public sealed class InGameSamplePage : Component
{
    public const float ButtonDelaySeconds = 3f;

    public Button? LevelCompleteButton { get; set; }
    public Button? LevelFailButton { get; set; }

    /// <summary>The page the level-complete button opens.</summary>
    public SamplePage? LevelCompletePage { get; set; }

    /// <summary>The page the level-fail button opens.</summary>
    public SamplePage? LevelFailPage { get; set; }

    protected override void Start()
    {
        SetButtons(false);
        Invoke(EnableButtons, ButtonDelaySeconds);
        Host.Services.Find<AdScheduler>()?.ReportPage(PageType.InGame, 1, 0);
    }

    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    public void EnableButtons() => SetButtons(true);

    public void ShowLevelComplete() => LevelCompletePage?.Open();

    public void ShowLevelFail() => LevelFailPage?.Open();

    private void SetButtons(bool interactable)
    {
        if (LevelCompleteButton is not null)
        {
            LevelCompleteButton.Interactable = interactable;
        }

        if (LevelFailButton is not null)
        {
            LevelFailButton.Interactable = interactable;
        }
    }
}
