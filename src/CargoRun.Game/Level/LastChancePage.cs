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
    public const float DrainPerSecond = 0.15f;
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

    public void Continue()
    {
        Time.TimeScale = 1f;
        Host.Services.Find<LevelPageController>()?.LastChancePage?.SetActive(false);
        if (Host.Services.Find<LevelRun>() is { } m)
        {
            if (m.ClockMinutes <= 0f && m.ClockSeconds <= 0f)
            {
                m.ClockMinutes = 0f;
                m.ClockSeconds = ContinueSeconds;
                m.ClockStopped = false;
            }

            if (m.Fuel <= 0)
            {
                m.Fuel = LevelRun.FullTank;
                m.ClockMinutes = 0f;
                m.ClockSeconds = ContinueSeconds;
                m.ClockStopped = false;
            }
        }

        Prefs.SetInt(PrefKeys.LastChanceShown, 1);
    }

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
