using CargoRun.Engine.Core;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Ads.Samples;

/// <summary>The sample in-game page: its level-complete and level-fail buttons work from 3 seconds
/// after the scene starts.</summary>
public sealed class InGameSamplePage : Component
{
    public const float ButtonDelaySeconds = 3f;

    public static InGameSamplePage? Instance;

    public Button? LevelCompleteButton { get; set; }
    public Button? LevelFailButton { get; set; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        SetButtons(false);
        Invoke(EnableButtons, ButtonDelaySeconds);
        AdScheduler.Instance?.ReportPage(PageType.InGame, 1, 0);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    public void EnableButtons() => SetButtons(true);

    public void ShowLevelComplete() => SamplePage.Instance?.Open();

    public void ShowLevelFail() => LevelFailSamplePage.Instance?.Open();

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
