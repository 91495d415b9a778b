using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Ads;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>
/// The last-chance page: a bar that empties in about 6.7 s of scaled time, a continue bought with
/// a rewarded video (30 more seconds, or a full tank), and the fail page when the bar runs out.
/// </summary>
public sealed class PreLf : Component
{
    public const float DrainPerSecond = 0.15f;
    public const float ContinueSeconds = 30f;

    private float countTimer;
    public Image? fillBar;
    private bool isShowing;

    // Made once: a method group handed to Invoke is a new delegate every time it is written.
    private readonly Action _callExit;

    public PreLf() => _callExit = CallExit;

    /// <summary>The bar's remaining share, 1 down to 0.</summary>
    public float Remaining => countTimer;

    protected override void Start()
    {
        countTimer = 1f;
        isShowing = true;
    }

    protected override void Update()
    {
        if (isShowing)
        {
            countTimer -= Time.DeltaTime * DrainPerSecond;
            if (fillBar is not null)
            {
                fillBar.FillAmount = countTimer;
            }
        }

        if (countTimer <= 0f && isShowing)
        {
            isShowing = false;
            ExitGame();
        }
    }

    public void ContinueGame()
    {
        Log.Info("---- MenuWatchVideo Click");
        AdManager.Instance?.ShowRewardVideoWithCallback(rewarded =>
        {
            if (rewarded)
            {
                Time.TimeScale = 1f;
                TestContinueGame();
            }
        });
    }

    public void TestContinueGame()
    {
        Time.TimeScale = 1f;
        GameHandler.instance?.PreLfPage?.SetActive(false);
        if (ItemManager.instance is { } m)
        {
            if (m.minutes <= 0f && m.seconds <= 0f)
            {
                m.minutes = 0f;
                m.seconds = ContinueSeconds;
                m.StopTimer = false;
            }

            if (m.TotalFuel <= 0)
            {
                m.TotalFuel = ItemManager.FullTank;
                m.minutes = 0f;
                m.seconds = ContinueSeconds;
                m.StopTimer = false;
            }
        }

        Prefs.SetInt(PrefKeys.PreLfOnce, 1);
    }

    public void ExitGame()
    {
        GameHandler.instance?.PreLfPage?.SetActive(false);
        Invoke(_callExit, 0.3f);
    }

    public void CallExit()
    {
        GameHandler.instance?.PreLfPage?.SetActive(false);
        Prefs.SetInt(PrefKeys.PreLfOnce, 1);
        GameHandler.instance?.LevelFailed();
    }
}
