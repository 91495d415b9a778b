using System.Collections;
using System.Globalization;
using CargoRun.Engine.Core;
using CargoRun.Engine.Timing;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>
/// The level's countdown clock, fuel gauge and score. The clock ticks every frame on scaled time;
/// the fuel drains one unit per step of <see cref="FualInterval"/> + 0.5 s; the score is saved to
/// "Coins" every 3 s. When the clock reaches 0:00 or the tank goes below empty it opens the
/// last-chance page, or the fail page once the continue is spent.
/// </summary>
public sealed class ItemManager : Component
{
    /// <summary>Starting clock per level: minutes and seconds.</summary>
    public static readonly (float Minutes, float Seconds)[] ClockTable =
    [
        (1, 50), (2, 0), (2, 0), (2, 40), (3, 0), (3, 20), (3, 50), (4, 0), (4, 20), (4, 50),
    ];

    public const int FullTank = 100;
    public const int LowFuel = 30;
    public const float ScoreSaveInterval = 3f;
    public const float FuelStepPause = 0.5f;
    public const float FuelWarningDelay = 5f;

    public static ItemManager? instance;

    public int TotalScore;
    public Text? ScoreText;
    public Text? FinishMenuText;
    public Slider? FuelSlider;
    public Text? FuelText;
    public int TotalFuel = FullTank;
    public float FualInterval = 0.3f;
    public Engine.Audio.AudioSource? Alarm;
    public GameObject? finishMenu;
    public Text? timerText;
    public Text? bestTime;
    public Text? currentTime;
    public bool StopTimer;

    /// <summary>Set by the finish. A finished level's tank no longer drains, so the last-chance and
    /// fail pages cannot follow a completed run.</summary>
    public bool LevelFinished;
    public bool TimeUpCondition;
    public bool FuelOver;
    public GameObject? FuelWarningPage;
    public GameObject? lofuelText;
    private float startTime;
    private string textTime = string.Empty;
    private (int Minutes, int Seconds, bool Padded) _shownClock;
    private WaitForSeconds? _fuelWait;
    private bool _lowFuelWarned;
    // Made once: a method group handed to Invoke is a new delegate every time it is written.
    private readonly Action _showFuelPage;
    public float minutes = 1f;
    public float seconds = 50f;

    private static readonly WaitForSeconds ScoreWait = new(ScoreSaveInterval);
    private static readonly WaitForSeconds StepPause = new(FuelStepPause);

    /// <summary>The last clock text shown.</summary>
    public string ClockText => textTime;

    /// <summary>When the level started, in scaled seconds.</summary>
    public float StartTime => startTime;

    public ItemManager() => _showFuelPage = DelayInFuelPage;

    /// <summary>The clock is set from the table before the level's first frame is drawn, so the
    /// scene's own values never show.</summary>
    protected override void Start()
    {
        SetTime();
        ShowClock();
        if (timerText is not null)
        {
            timerText.Value = textTime;
        }

        StartCoroutine(LevelStart());
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator LevelStart()
    {
        instance = this;
        startTime = Time.Time;
        TotalScore = CheckedPrefs.Of(Host).Coins;
        ShowScore();
        if (FuelSlider is not null)
        {
            FuelSlider.Value = TotalFuel;
        }

        StartCoroutine(FuelValue);
        while (true)
        {
            yield return ScoreWait;
            Prefs.SetInt(PrefKeys.Coins, TotalScore);
        }
    }

    protected override void Update()
    {
        if (!StopTimer)
        {
            TimeUP();
        }

        if (minutes <= 0f && seconds <= 0f)
        {
            OpenEndPage();
        }
    }

    public void SetTime()
    {
        (minutes, seconds) = ClockTable[CheckedPrefs.Of(Host).Index(PrefKeys.LevelId, ClockTable.Length)];
    }

    public void AddScore(int value)
    {
        TotalScore = CoinBalance.Add(TotalScore, value);
        ShowScore();
    }

    /// <summary>One tick of the clock. A new minute starts at 59 seconds, and the frame that rolls
    /// the minute over keeps the previous text.</summary>
    public void TimeUP()
    {
        if (seconds > 0f)
        {
            seconds -= Time.DeltaTime;
            ShowClock();
        }
        else
        {
            seconds = 59f;
            if (minutes >= 1f)
            {
                minutes -= 1f;
            }
            else
            {
                minutes = 0f;
                seconds = 0f;
                textTime = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
            }
        }

        if (timerText is not null)
        {
            timerText.Value = textTime;
        }
    }

    /// <summary>Formats the clock only when the shown minute or second changes, so a running clock
    /// makes no garbage between changes.</summary>
    private void ShowClock()
    {
        var shown = ((int)minutes, Math.Max(0, (int)MathF.Floor(seconds)), seconds < 10f);
        if (shown == _shownClock && textTime.Length > 0)
        {
            return;
        }

        _shownClock = shown;
        textTime = TimeText.Format(minutes, seconds);
    }

    public IEnumerator FuelValue()
    {
        while (true)
        {
            if (_fuelWait is null || _fuelWait.Seconds != FualInterval)
            {
                _fuelWait = new WaitForSeconds(FualInterval);
            }

            yield return _fuelWait;
            if (LevelFinished)
            {
                continue;
            }

            TotalFuel -= 1;
            yield return StepPause;
            if (FuelSlider is not null)
            {
                FuelSlider.Value = TotalFuel;
                if (FuelText is not null)
                {
                    FuelText.Value = NumberText.Of((int)FuelSlider.Value);
                }
            }

            if (TotalFuel < LowFuel)
            {
                LowFuelWarning();
            }
            else
            {
                _lowFuelWarned = false;
            }

            if (TotalFuel < 0)
            {
                OpenEndPage();
            }
        }
    }

    /// <summary>Opens the warning page unless the tank was filled in the meantime.</summary>
    public void DelayInFuelPage()
    {
        if (TotalFuel < LowFuel)
        {
            FuelWarningPage?.SetActive(true);
        }

        lofuelText?.SetActive(false);
    }

    /// <summary>Keeps the best run of the level: the most time left on the clock at the finish
    /// (minutes first, then seconds).</summary>
    public void SaveBestTime()
    {
        var saved = CheckedPrefs.Of(Host);
        int n = saved.LevelId;
        string minutesKey = PrefKeys.Numbered(PrefKeys.MinutesPrefix, n);
        string secondsKey = PrefKeys.Numbered(PrefKeys.SecondsPrefix, n);
        string firstKey = PrefKeys.Numbered(PrefKeys.FirstPrefix, n);
        bool recorded = Prefs.GetInt(firstKey) == PrefKeys.Yes;

        // A record that is no clock reading (hand-edited, damaged) reads as the least time left,
        // so this finish replaces it.
        float storedMinutes = saved.InRange(minutesKey, 0f, float.MaxValue, float.NegativeInfinity);
        float storedSeconds = saved.InRange(secondsKey, 0f, CheckedPrefs.SecondsPerMinute, float.NegativeInfinity);
        if (recorded && (minutes < storedMinutes || (minutes == storedMinutes && seconds <= storedSeconds)))
        {
            return;
        }

        Prefs.SetFloat(minutesKey, minutes);
        Prefs.SetFloat(secondsKey, seconds);
        Prefs.SetInt(firstKey, PrefKeys.Yes);
    }

    public string ReadBestTime()
    {
        var saved = CheckedPrefs.Of(Host);
        var (recordMinutes, recordSeconds) = saved.BestTime(saved.LevelId);
        return TimeText.Format(recordMinutes, recordSeconds);
    }

    public string ReadCurrentTIme() => TimeText.Format(minutes, seconds);

    /// <summary>Warns once per dip below <see cref="LowFuel"/>: a tank that stays low does not
    /// bring the page back at every step; one refilled to <see cref="LowFuel"/> or more warns again
    /// when it next runs low.</summary>
    private void LowFuelWarning()
    {
        if (_lowFuelWarned)
        {
            return;
        }

        _lowFuelWarned = true;
        lofuelText?.SetActive(true);
        Invoke(_showFuelPage, FuelWarningDelay);
        var handler = GameHandler.instance;
        handler?.GoodsSmallHelp?.SetActive(false);
        handler?.startHelpsmall?.SetActive(false);
        handler?.HelpAtDropsmall?.SetActive(false);
    }

    /// <summary>Time or fuel is out: the last-chance page while the continue is unspent, else the fail page.</summary>
    private void OpenEndPage()
    {
        var handler = GameHandler.instance;
        switch (CheckedPrefs.Of(Host).InRange(PrefKeys.PreLfOnce, 0, 1, 0))
        {
            case 0:
                handler?.PreLfPage?.SetActive(true);
                handler?.LevelFailPage?.SetActive(false);
                StopTimer = true;
                break;
            case 1:
                handler?.LevelFailPage?.SetActive(true);
                handler?.PreLfPage?.SetActive(false);
                StopTimer = true;
                break;
        }
    }

    private void ShowScore()
    {
        if (ScoreText is not null)
        {
            ScoreText.SetNumber(TotalScore);
        }
    }
}
