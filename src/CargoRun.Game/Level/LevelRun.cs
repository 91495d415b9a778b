using System.Collections.Immutable;
using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Timing;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>
/// The level's countdown clock, fuel gauge and score. The clock ticks every frame on scaled time;
/// the fuel drains one unit per step of <see cref="FuelStepInterval"/> + 0.5 s; the score is saved to
/// "Coins" every 3 s. When the clock reaches 0:00 or the tank goes below empty it opens the
/// last-chance page, or the fail page once the continue is spent.
/// </summary>
public sealed class LevelRun : Component
{
    /// <summary>Starting clock per level: minutes and seconds.</summary>
    public static readonly ImmutableArray<(float Minutes, float Seconds)> ClockTable =
    [
        (1, 50), (2, 0), (2, 0), (2, 40), (3, 0), (3, 20), (3, 50), (4, 0), (4, 20), (4, 50),
    ];

    public const int FullTank = 100;
    public const int LowFuel = 30;
    public const float ScoreSaveInterval = 3f;
    public const float FuelStepPause = 0.5f;
    public const float FuelWarningDelay = 5f;

    /// <summary>The coin balance shown and saved: "Coins" at the start plus what was picked up.</summary>
    public int TotalScore { get; private set; }
    public Text? ScoreText { get; set; }
    public Slider? FuelGauge { get; set; }
    public Text? FuelNumberText { get; set; }

    /// <summary>Fuel units left, <see cref="FullTank"/> when full; below 0 the tank is empty.</summary>
    public int Fuel { get; set; } = FullTank;

    /// <summary>Seconds of the drain step before its <see cref="FuelStepPause"/>, from the truck's fuel upgrade.</summary>
    public float FuelStepInterval { get; private set; } = 0.3f;
    public Engine.Audio.AudioSource? RefuelSound { get; set; }
    public GameObject? CompletePage { get; set; }
    public Text? ClockLabel { get; set; }
    public Text? BestTimeText { get; set; }
    public Text? TimeLeftText { get; set; }
    /// <summary>Holds the clock (an open end page, the finish); the fuel still drains.</summary>
    public bool ClockStopped { get; set; }

    /// <summary>Set by the finish. A finished level's tank no longer drains, so the last-chance and
    /// fail pages cannot follow a completed run.</summary>
    public bool LevelFinished { get; set; }
    public GameObject? FuelWarningPage { get; set; }
    public GameObject? LowFuelNotice { get; set; }
    private string _clockText = string.Empty;
    private (int Minutes, int Seconds, bool Padded) _shownClock;
    private WaitForSeconds? _fuelWait;
    private bool _lowFuelWarned;
    private LevelPageController? _pages;
    // Made once: a method group handed to Invoke is a new delegate every time it is written.
    private readonly Action _showFuelPage;

    /// <summary>Whole minutes left on the clock.</summary>
    public float ClockMinutes { get; set; } = 1f;

    /// <summary>Seconds left in the present minute, 0..59.</summary>
    public float ClockSeconds { get; set; } = 50f;

    private static readonly WaitForSeconds ScoreWait = new(ScoreSaveInterval);
    private static readonly WaitForSeconds StepPause = new(FuelStepPause);

    /// <summary>The last clock text shown.</summary>
    public string ClockText => _clockText;

    public LevelRun() => _showFuelPage = ShowFuelWarningPage;

    /// <summary>The clock is set from the table before the level's first frame is drawn, so the
    /// scene's own values never show.</summary>
    protected override void Start()
    {
        ApplyFuelUpgrade();
        ResetClock();
        ShowClock();
        if (ClockLabel is not null)
        {
            ClockLabel.Value = _clockText;
        }

        StartCoroutine(RunLevel());
    }

    /// <summary>The bought fuel upgrade of truck "TruckID" sets the drain step.</summary>
    private void ApplyFuelUpgrade()
    {
        var saved = CheckedPrefs.Of(Host);
        int truck = saved.TruckId;
        var steps = TruckCatalog.Specs[truck].FuelUpgrades;
        FuelStepInterval = steps[saved.Index(PrefKeys.Numbered(PrefKeys.FuelPrefix, truck), steps.Count)];
    }

    protected override void Awake() => Host.Services.Register(this);

    protected override void OnDestroy() => Host.Services.Unregister(this);

    private IEnumerator RunLevel()
    {
        TotalScore = CheckedPrefs.Of(Host).Coins;
        ShowScore();
        if (FuelGauge is not null)
        {
            FuelGauge.Value = Fuel;
        }

        StartCoroutine(DrainFuel);
        while (true)
        {
            yield return ScoreWait;
            Prefs.SetInt(PrefKeys.Coins, TotalScore);
        }
    }

    protected override void Update()
    {
        if (!ClockStopped)
        {
            TickClock();
        }

        if (ClockMinutes <= 0f && ClockSeconds <= 0f)
        {
            OpenEndPage();
        }
    }

    /// <summary>Sets the clock to the level's starting time from <see cref="ClockTable"/>.</summary>
    public void ResetClock()
    {
        (ClockMinutes, ClockSeconds) = ClockTable[CheckedPrefs.Of(Host).Index(PrefKeys.LevelId, ClockTable.Length)];
    }

    /// <summary>Adds <paramref name="value"/> coins, stopping at the largest balance instead of wrapping.</summary>
    public void AddScore(int value)
    {
        TotalScore = CoinBalance.Add(TotalScore, value);
        ShowScore();
    }

    /// <summary>One tick of the clock. A new minute starts at 59 seconds, and the frame that rolls
    /// the minute over keeps the previous text.</summary>
    public void TickClock()
    {
        if (ClockSeconds > 0f)
        {
            ClockSeconds -= Time.DeltaTime;
            ShowClock();
        }
        else
        {
            ClockSeconds = 59f;
            if (ClockMinutes >= 1f)
            {
                ClockMinutes -= 1f;
            }
            else
            {
                ClockMinutes = 0f;
                ClockSeconds = 0f;
                _clockText = TimeText.Format(ClockMinutes, ClockSeconds);
            }
        }

        if (ClockLabel is not null)
        {
            ClockLabel.Value = _clockText;
        }
    }

    /// <summary>Formats the clock only when the shown minute or second changes, so a running clock
    /// makes no garbage between changes.</summary>
    private void ShowClock()
    {
        var shown = ((int)ClockMinutes, Math.Max(0, (int)MathF.Floor(ClockSeconds)), ClockSeconds < 10f);
        if (shown == _shownClock && _clockText.Length > 0)
        {
            return;
        }

        _shownClock = shown;
        _clockText = TimeText.Format(ClockMinutes, ClockSeconds);
    }

    public IEnumerator DrainFuel()
    {
        while (true)
        {
            if (_fuelWait is null || _fuelWait.Seconds != FuelStepInterval)
            {
                _fuelWait = new WaitForSeconds(FuelStepInterval);
            }

            yield return _fuelWait;
            if (LevelFinished)
            {
                continue;
            }

            Fuel -= 1;
            yield return StepPause;
            if (FuelGauge is not null)
            {
                FuelGauge.Value = Fuel;
                if (FuelNumberText is not null)
                {
                    FuelNumberText.Value = NumberText.Of((int)FuelGauge.Value);
                }
            }

            if (Fuel < LowFuel)
            {
                WarnLowFuel();
            }
            else
            {
                _lowFuelWarned = false;
            }

            if (Fuel < 0)
            {
                OpenEndPage();
            }
        }
    }

    /// <summary>Opens the warning page unless the tank was filled in the meantime.</summary>
    public void ShowFuelWarningPage()
    {
        if (Fuel < LowFuel)
        {
            FuelWarningPage?.SetActive(true);
        }

        LowFuelNotice?.SetActive(false);
    }

    /// <summary>Keeps the best run of the level: the most time left on the clock at the finish
    /// (minutes first, then seconds).</summary>
    public void SaveBestTime()
    {
        var saved = CheckedPrefs.Of(Host);
        int level = saved.LevelId;
        string minutesKey = PrefKeys.Numbered(PrefKeys.MinutesPrefix, level);
        string secondsKey = PrefKeys.Numbered(PrefKeys.SecondsPrefix, level);
        string recordedKey = PrefKeys.Numbered(PrefKeys.BestTimeRecordedPrefix, level);
        bool recorded = Prefs.GetInt(recordedKey) == PrefKeys.Yes;

        // A record that is no clock reading (hand-edited, damaged) reads as the least time left,
        // so this finish replaces it.
        float storedMinutes = saved.InRange(minutesKey, 0f, float.MaxValue, float.NegativeInfinity);
        float storedSeconds = saved.InRange(secondsKey, 0f, CheckedPrefs.SecondsPerMinute, float.NegativeInfinity);
        if (recorded && (ClockMinutes < storedMinutes || (ClockMinutes == storedMinutes && ClockSeconds <= storedSeconds)))
        {
            return;
        }

        Prefs.SetFloat(minutesKey, ClockMinutes);
        Prefs.SetFloat(secondsKey, ClockSeconds);
        Prefs.SetInt(recordedKey, PrefKeys.Yes);
    }

    public string FormatBestTime()
    {
        var saved = CheckedPrefs.Of(Host);
        var (recordMinutes, recordSeconds) = saved.BestTime(saved.LevelId);
        return TimeText.Format(recordMinutes, recordSeconds);
    }

    public string FormatTimeLeft() => TimeText.Format(ClockMinutes, ClockSeconds);

    /// <summary>Warns once per dip below <see cref="LowFuel"/>: a tank that stays low does not
    /// bring the page back at every step; one refilled to <see cref="LowFuel"/> or more warns again
    /// when it next runs low.</summary>
    private void WarnLowFuel()
    {
        if (_lowFuelWarned)
        {
            return;
        }

        _lowFuelWarned = true;
        LowFuelNotice?.SetActive(true);
        Invoke(_showFuelPage, FuelWarningDelay);
        var pages = Pages;
        pages?.CargoLoadedHint?.SetActive(false);
        pages?.StartHint?.SetActive(false);
        pages?.CargoDeliveredHint?.SetActive(false);
    }

    /// <summary>Time or fuel is out: the last-chance page while the continue is unspent, else the fail page.</summary>
    private void OpenEndPage()
    {
        var pages = Pages;
        switch (CheckedPrefs.Of(Host).InRange(PrefKeys.LastChanceShown, 0, 1, 0))
        {
            case 0:
                pages?.LastChancePage?.SetActive(true);
                pages?.LevelFailPage?.SetActive(false);
                ClockStopped = true;
                break;
            case 1:
                pages?.LevelFailPage?.SetActive(true);
                pages?.LastChancePage?.SetActive(false);
                ClockStopped = true;
                break;
        }
    }

    // Looked up when first needed: the pages may be woken after the run in a scene built in another order.
    private LevelPageController? Pages => _pages ??= Host.Services.Find<LevelPageController>();

    private void ShowScore()
    {
        if (ScoreText is not null)
        {
            ScoreText.SetNumber(TotalScore);
        }
    }
}
