/*
 * Runs the in-game page of the ad samples: Start locks both buttons, schedules their release and
 * reports the page to the ad scheduler, while Open and Close just switch the object on and off.
 * The static Instance holds the page from Awake until its destruction.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Ads.Samples;

/// <summary>The sample in-game page: its level-complete and level-fail buttons work from 3 seconds
/// after the scene starts.</summary>
public sealed class InGameSample : Component
{
    public const float ButtonDelay = 3f;

    public static InGameSample? Instance;

    public Button? LCBtn;
    public Button? LFBtn;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        SetButtons(false);
        Invoke(EnableBtns, ButtonDelay);
        AdManager.Instance?.RunActions(PageType.InGame, 1, 0);
    }

    protected override void OnDestroy()
    {
        // A newer page may have taken Instance already; destroying the old one must not clear it.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    public void EnableBtns() => SetButtons(true);

    public void ShowLevelComplete() => LevelCompletePageSample.Instance?.Open();

    public void ShowLevelFail() => LevelFailPageSample.Instance?.Open();

    private void SetButtons(bool interactable)
    {
        if (LCBtn is not null)
        {
            LCBtn.Interactable = interactable;
        }

        if (LFBtn is not null)
        {
            LFBtn.Interactable = interactable;
        }
    }
}
