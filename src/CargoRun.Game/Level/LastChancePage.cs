using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>
/// The last-chance page: a bar that empties in about 6.7 s of scaled time, a continue bought with
/// a rewarded video (30 more seconds, or a full tank), and the fail page when the bar runs out.
/// </summary>
public sealed class LastChancePage : Component
{
    /// <summary>Share of the bar that empties per second of scaled time.</summary>
    public const float DrainPerSecond = 0.15f;

    /// <summary>Seconds on the clock after a continue.</summary>
    public const float ContinueSeconds = 30f;

    private float _remaining;
    public Image? FillBar { get; set; }
    private bool _draining;

    // Made once: a method group handed to Invoke is a new delegate every time it is written.
    private readonly Action _showFailPage;

    public LastChancePage() => _showFailPage = ShowFailPage;

    /// <summary>The bar's remaining share, 1 down to 0.</summary>
    public float Remaining => _remaining;

    protected override void Start()
    {
        _remaining = 1f;
        _draining = true;
    }

    protected override void Update()
    {
        if (_draining)
        {
            _remaining -= Time.DeltaTime * DrainPerSecond;
            if (FillBar is not null)
            {
                FillBar.FillAmount = _remaining;
            }
        }

        if (_remaining <= 0f && _draining)
        {
            _draining = false;
            GiveUp();
        }
    }

    public void WatchVideoToContinue()
    {
        Log.Info("---- MenuWatchVideo Click");
        Host.Services.Find<IAdBreaks>()?.ShowRewardedVideo(rewarded =>
        {
            if (rewarded)
            {
                Time.TimeScale = 1f;
                Continue();
            }
        });
    }

    /// <summary>The continue: an expired clock gets <see cref="ContinueSeconds"/>, an empty tank a full
    /// one and the same seconds, and the continue is spent for good.</summary>
    public void Continue()
    {
        Time.TimeScale = 1f;
        Host.Services.Find<LevelPageController>()?.LastChancePage?.SetActive(false);
        if (Host.Services.Find<LevelRun>() is { } run)
        {
            if (run.ClockMinutes <= 0f && run.ClockSeconds <= 0f)
            {
                run.ClockMinutes = 0f;
                run.ClockSeconds = ContinueSeconds;
                run.ClockStopped = false;
            }

            if (run.Fuel <= 0)
            {
                run.Fuel = LevelRun.FullTank;
                run.ClockMinutes = 0f;
                run.ClockSeconds = ContinueSeconds;
                run.ClockStopped = false;
            }
        }

        Prefs.SetInt(PrefKeys.LastChanceShown, 1);
    }

    /// <summary>Closes the page and opens the fail page 0.3 s later.</summary>
    public void GiveUp()
    {
        Host.Services.Find<LevelPageController>()?.LastChancePage?.SetActive(false);
        Invoke(_showFailPage, 0.3f);
    }

    public void ShowFailPage()
    {
        Host.Services.Find<LevelPageController>()?.LastChancePage?.SetActive(false);
        Prefs.SetInt(PrefKeys.LastChanceShown, 1);
        Host.Services.Find<LevelPageController>()?.ShowFailPage();
    }
}
