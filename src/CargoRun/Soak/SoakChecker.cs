using CargoRun.Engine.Core;
using CargoRun.Engine.Diagnostics;
using CargoRun.Game.Ads;
using CargoRun.Game.Ads.Providers;
using CargoRun.Game.Level;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Soak;

/// <summary>
/// What must hold after every frame of a soak run: the coins are never negative; a level once
/// unlocked and a truck once owned stay so; every rewarded video watched to its end pays its
/// pending reward once, and nothing pays without one; no error is logged but the game's own
/// diagnostic lines (they begin with a run of dashes); no hook throws; no ad stays up and no
/// loading page stays on however the player answers. Reports the first breach as a
/// <see cref="SoakFailure"/> thrown from <see cref="AfterFrame"/>.
/// </summary>
internal sealed class SoakChecker
{
    /// <summary>An ad that the soak's answers have not taken off the screen in this long is stuck.</summary>
    public const float StuckAdSeconds = 120f;

    /// <summary>The bootstrap's loading page gives way to the menu after 3 s; ten is stuck.</summary>
    public const float StuckLoadingSeconds = 10f;

    /// <summary>A paid video's reward arrives through the main-thread queue within a frame or two.</summary>
    public const float CreditSeconds = 2f;

    /// <summary>The line the menu's developer key H writes as it wipes the saved state.</summary>
    private const string WipeLine = "PrefStore.DeleteAll ();";

    // The finish of the last level unlocks one past it, so that key is watched too.
    private static readonly string[] LevelKeys = [.. Enumerable.Range(0, LevelRun.ClockTable.Length + 1).Select(PrefKeys.Level)];
    private static readonly string[] TruckKeys = [.. Enumerable.Range(0, TruckModels.Count).Select(PrefKeys.Truck)];

    private readonly bool[] _unlocked = new bool[LevelKeys.Length];
    private readonly bool[] _owned = new bool[TruckKeys.Length];
    private GameHost? _host;
    private string? _problem;
    private bool _wiped;
    private int _creditsOwed;
    private float _creditDue = float.NaN;
    private float _suspendedSince = float.NaN;
    private float _loadingSeconds;
    private AdScheduler? _scheduler;
    private int _lastPaidShow = -1;

    public SoakChecker(Log log) => log.Written += OnLog;

    /// <summary>Rewarded videos watched to their end.</summary>
    public long PaidVideos { get; private set; }

    /// <summary>Rewards paid to the game's reward callbacks.</summary>
    public long Credits { get; private set; }

    /// <summary>Watches a new host (the first, or one after a restart). What the saved state has
    /// unlocked so far stays on record.</summary>
    public void Attach(GameHost host, AdNetwork network)
    {
        _host = host;
        _creditsOwed = 0;
        _creditDue = float.NaN;
        _suspendedSince = float.NaN;
        _loadingSeconds = 0f;
        _lastPaidShow = -1;
        network.AdClosed += OnAdClosed;
        // The scheduler comes with the bootstrap scene, after the run attached this: it is looked
        // for after the UI's pointer handling (which may start a video) and at the end of every
        // frame, so its reward hook is in place before the queue can run a callback.
        host.InputPolled += WatchScheduler;
        host.FrameEnded += WatchScheduler;
        Record(host, failOnLoss: false);
    }

    /// <summary>Checks the state the frame left.</summary>
    /// <exception cref="SoakFailure">Something that must hold does not.</exception>
    public void AfterFrame(GameHost host)
    {
        if (host.HookExceptionCount > 0)
        {
            // The host logged it at error level: that line, with the stack, says where.
            throw new SoakFailure($"an exception was caught in a hook; {_problem ?? "no error line was logged"}");
        }

        if (_problem is { } problem)
        {
            _problem = null;
            throw new SoakFailure(problem);
        }

        int coins = host.Prefs.GetInt(PrefKeys.Coins);
        if (coins < 0)
        {
            throw new SoakFailure($"the saved coins are negative: {coins}");
        }

        if (host.Services.Find<LevelRun>() is { } run && run.TotalScore < 0)
        {
            throw new SoakFailure($"the level's score is negative: {run.TotalScore}");
        }

        if (_wiped)
        {
            // The wipe is the developer key's whole point: the records start again from what is left.
            _wiped = false;
            Array.Clear(_unlocked);
            Array.Clear(_owned);
        }

        Record(host, failOnLoss: true);
        float now = host.Time.UnscaledTime;
        if (!float.IsNaN(_creditDue) && now > _creditDue)
        {
            throw new SoakFailure($"a rewarded video was watched to its end and its pending reward was not paid within {CreditSeconds} s");
        }

        CheckStuck(host, now);
    }

    /// <summary>Forgets the pending-credit clock, as a restart drops whatever the old run had under way.</summary>
    public void Detach(GameHost host)
    {
        host.InputPolled -= WatchScheduler;
        host.FrameEnded -= WatchScheduler;
        Watch(null);
        _host = null;
    }

    private void Record(GameHost host, bool failOnLoss)
    {
        for (int i = 0; i < LevelKeys.Length; i++)
        {
            bool unlocked = host.Prefs.GetInt(LevelKeys[i]) == PrefKeys.Yes;
            if (failOnLoss && _unlocked[i] && !unlocked)
            {
                throw new SoakFailure($"level {i} was unlocked and is locked again");
            }

            _unlocked[i] |= unlocked;
        }

        for (int i = 0; i < TruckKeys.Length; i++)
        {
            bool owned = host.Prefs.GetInt(TruckKeys[i]) == PrefKeys.Yes;
            if (failOnLoss && _owned[i] && !owned)
            {
                throw new SoakFailure($"truck {i} was owned and is not any more");
            }

            _owned[i] |= owned;
        }
    }

    private void CheckStuck(GameHost host, float now)
    {
        if (!host.IsSuspended)
        {
            _suspendedSince = float.NaN;
        }
        else if (float.IsNaN(_suspendedSince))
        {
            _suspendedSince = now;
        }
        else if (now - _suspendedSince > StuckAdSeconds)
        {
            throw new SoakFailure($"an ad has covered the game for {StuckAdSeconds} s of answers and clicks");
        }

        if (host.Scenes.ActiveScene.Name == SceneNames.Bootstrap && !host.IsSuspended)
        {
            _loadingSeconds += host.Time.UnscaledDeltaTime;
            if (_loadingSeconds > StuckLoadingSeconds)
            {
                throw new SoakFailure($"the loading page has been up for {StuckLoadingSeconds} s");
            }
        }
        else
        {
            _loadingSeconds = 0f;
        }
    }

    private void OnLog(LogEntry entry)
    {
        if (entry.Message == WipeLine)
        {
            _wiped = true;
        }

        if (entry.Level == LogLevel.Error && !entry.Message.StartsWith('-'))
        {
            _problem ??= "error logged: " + entry.Message;
        }
    }

    private void OnAdClosed(AdPresentation ad, bool ended)
    {
        if (!ad.Rewarded || _host is null)
        {
            return;
        }

        if (!ended)
        {
            _creditsOwed = 0;
            return;
        }

        PaidVideos++;
        _creditsOwed = 1;
        if (_scheduler?.PendingRewardCallback is not null)
        {
            _creditDue = _host.Time.UnscaledTime + CreditSeconds;
        }
    }

    private void WatchScheduler()
    {
        if (_host?.Services.Find<AdScheduler>() is { } scheduler && scheduler != _scheduler)
        {
            Watch(scheduler);
        }
    }

    private void Watch(AdScheduler? scheduler)
    {
        if (_scheduler is not null)
        {
            _scheduler.RewardDelivered -= OnRewardDelivered;
        }

        _scheduler = scheduler;
        _lastPaidShow = -1;
        if (scheduler is not null)
        {
            scheduler.RewardDelivered += OnRewardDelivered;
        }
    }

    /// <summary>Counts a reward handed to the game's pending callback.</summary>
    private void OnRewardDelivered(bool rewarded)
    {
        // Each show brings its callback, which is cleared once it has run: a second run is one
        // more than the show asked for.
        int show = _scheduler!.RewardedShowRequests;
        if (show == _lastPaidShow)
        {
            _problem ??= "a reward callback ran twice";
        }

        _lastPaidShow = show;
        if (rewarded)
        {
            if (_creditsOwed == 0)
            {
                _problem ??= "a reward was paid with no rewarded video watched to its end";
            }

            _creditsOwed = Math.Max(0, _creditsOwed - 1);
            _creditDue = float.NaN;
            Credits++;
        }
    }
}
