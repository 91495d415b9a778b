using CargoRun.Engine.Core;
using CargoRun.Game.Ads.Providers;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Ads;

/// <summary>
/// Decides when an ad is shown and which provider is asked first: the host's
/// <see cref="IAdBreaks"/>. Walks an interstitial and a rewarded rotation one entry per show
/// attempt, spaces interstitial attempts by <see cref="InterstitialSpacingSeconds"/> seconds of
/// game time, pre-loads the provider the next show will use and hands a rewarded video's result
/// to the page that asked through its callback. Every request and show goes to the
/// <see cref="AdController"/> on the same object, added before this.
/// </summary>
public sealed class AdScheduler : Component, IAdBreaks
{
    private AdController _ads = null!;

    /// <summary>Interstitial rotation: providers in order of use. A value that names no provider
    /// enables nothing and, on its turn, shows and pre-loads nothing.</summary>
    public IReadOnlyList<AdProvider> InterstitialRotation { get; set; } = [AdProvider.Kestrel, AdProvider.Basalt, AdProvider.Meadow];

    public IReadOnlyList<AdProvider> RewardedRotation { get; set; } = [AdProvider.Kestrel, AdProvider.Basalt, AdProvider.Meadow];

    /// <summary>Entry of <see cref="InterstitialRotation"/> the next interstitial request and show use; -1 before set-up.</summary>
    public int InterstitialRotationIndex { get; private set; } = -1;

    public int RewardedRotationIndex { get; private set; } = -1;

    /// <summary>Least seconds of game time between two interstitial show attempts.</summary>
    public int InterstitialSpacingSeconds { get; } = 30;

    /// <summary>Game time of the last interstitial show attempt.</summary>
    public float LastInterstitialAttemptTime { get; private set; }

    /// <summary>The pending reward callback of the last rewarded show; null when none is pending.</summary>
    public RewardedVideoCallback? PendingRewardCallback { get; private set; }

    /// <summary>Rewarded shows asked for so far; each gives the callback it brings a number of its own.</summary>
    public int RewardedShowRequests { get; private set; }

    /// <summary>Raised as a pending reward callback is about to run, with the result it is given
    /// (the number of its show is <see cref="RewardedShowRequests"/>). For watchers of the whole
    /// run, such as the soak run's checks.</summary>
    public event Action<bool>? RewardDelivered;

    protected override void Awake()
    {
        _ads = GetComponent<AdController>() ?? throw new InvalidOperationException("the ad scheduler needs the ad controller on its object");
        Host.Services.Register(this);
        Host.Services.Register<IAdBreaks>(this);
        ResetRotations();
    }

    protected override void Start() => StartRotations(false);

    protected override void OnDestroy()
    {
        Host.Services.Unregister(this);
        Host.Services.Unregister<IAdBreaks>(this);
    }

    /// <summary>Clears the derived state: the controller's enabled slots, both indexes, and the
    /// delay, so that the first interstitial attempt passes at once.</summary>
    public void ResetRotations()
    {
        _ads.Interstitials.DisableAll();
        _ads.RewardedVideos.DisableAll();
        InterstitialRotationIndex = -1;
        RewardedRotationIndex = -1;
        LastInterstitialAttemptTime = -(float)InterstitialSpacingSeconds;
    }

    /// <summary>Enables the slots the rotation lists name, points both indexes at their first
    /// entry and requests the first interstitial and rewarded ad. Run again after the lists or
    /// the delay change; <paramref name="fromRemoteSettings"/> when remote settings changed them.</summary>
    public void StartRotations(bool fromRemoteSettings)
    {
        ResetRotations();
        Enable(_ads.Interstitials, InterstitialRotation);
        Enable(_ads.RewardedVideos, RewardedRotation);
        if (fromRemoteSettings)
        {
            Log.Info("----- Set Initial AdIndex Got xml data");
        }

        AdvanceInterstitialRotation();
        AdvanceRewardedRotation();
        PreloadInterstitial();
        PreloadRewardedVideo();
    }

    public void AdvanceInterstitialRotation() => InterstitialRotationIndex = Next(InterstitialRotationIndex, InterstitialRotation);

    public void AdvanceRewardedRotation() => RewardedRotationIndex = Next(RewardedRotationIndex, RewardedRotation);

    /// <summary>Pre-loads the provider the next interstitial show will try. Meadow loads itself, so
    /// its turn pre-loads the first enabled of Kestrel, Basalt and Lantern as its fall-back.</summary>
    public void PreloadInterstitial()
    {
        Log.Info($"------- RequestAd SessionCount={Host.Services.Find<StartUpLoader>()?.SessionCount ?? 0}");
        Preload(_ads.Interstitials, InterstitialRotation, InterstitialRotationIndex);
    }

    /// <summary>Pre-loads the provider the next rewarded show will try. Basalt and Meadow load their
    /// videos themselves; their turns pre-load Kestrel (Basalt's also Lantern) as the fall-back.</summary>
    public void PreloadRewardedVideo()
    {
        Log.Info("------- RequestRewardVideo");
        Preload(_ads.RewardedVideos, RewardedRotation, RewardedRotationIndex);
    }

    /// <summary>Tries to show one interstitial now. Fire and forget; refused before set-up, with an
    /// empty rotation, and within <see cref="InterstitialSpacingSeconds"/> seconds of the last attempt.</summary>
    public void ShowInterstitial()
    {
        if (InterstitialRotationIndex < 0 || InterstitialRotation.Count == 0 || Time.Time < LastInterstitialAttemptTime + InterstitialSpacingSeconds)
        {
            Log.Info("------- Wait for addelay or Ads Not Activated");
            return;
        }

        var provider = InterstitialRotation[InterstitialRotationIndex];
        if (_ads.Interstitials.Find(provider) is not null)
        {
            _ads.Interstitials.Show(provider);
        }
        else
        {
            Log.Info("----------- Ads Not Activated");
        }

        // The delay and the rotation move on by attempts, whether or not any provider had an ad.
        LastInterstitialAttemptTime = Time.Time;
        AdvanceInterstitialRotation();
    }

    /// <summary>Tries to show one rewarded video; <paramref name="onClosed"/> replaces any pending
    /// callback and runs at most once, after the video closed, with whether the reward was earned.</summary>
    public void ShowRewardedVideo(RewardedVideoCallback onClosed)
    {
        PendingRewardCallback = onClosed;
        RewardedShowRequests++;
        if (RewardedRotationIndex < 0 || RewardedRotation.Count == 0)
        {
            return;
        }

        var provider = RewardedRotation[RewardedRotationIndex];
        if (_ads.RewardedVideos.Find(provider) is not null)
        {
            _ads.RewardedVideos.Show(provider);
        }

        AdvanceRewardedRotation();
    }

    /// <summary>Delivers a reward result to the pending callback, which is cleared once it returned.</summary>
    public void DeliverRewardResult(bool rewarded)
    {
        if (PendingRewardCallback is { } callback)
        {
            RewardDelivered?.Invoke(rewarded);
            callback(rewarded);
            PendingRewardCallback = null;
        }
    }

    /// <summary>Page-event hook: logs the page and level; <paramref name="score"/> is not used.</summary>
    public void ReportPage(PageType page, int levelNumber, int score) =>
        Log.Info($"------- RunActions pageType={LogName(page)} Currentlevelnumber{levelNumber}");

    public void LogToast(string message) => Log.Info("ShowToast msg=" + message);

    /// <summary>The page's name in the page-event line, the short names the log has always used.</summary>
    private static string LogName(PageType page) => page switch
    {
        PageType.Menu => "Menu",
        PageType.LevelSelection => "LvlSelection",
        PageType.Upgrade => "Upgrade",
        PageType.InGame => "InGame",
        PageType.LevelComplete => "LC",
        PageType.LevelFail => "LF",
        PageType.LastChance => "PreLF",
        PageType.LastChanceToLevelFail => "PLFToLF",
        PageType.LastChanceToGame => "PLFToGame",
        PageType.LevelCompletePage => "LCPage",
        PageType.LevelFailPage => "LFPage",
        PageType.Pause => "Pause",
        PageType.Resume => "Resume",
        PageType.Settings => "Settings",
        PageType.Store => "Store",
        _ => ((int)page).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private static void Enable(AdSlotGroup group, IReadOnlyList<AdProvider> rotation)
    {
        foreach (var provider in rotation)
        {
            if (group.Find(provider) is { } slot)
            {
                slot.Enabled = true;
            }
        }
    }

    private void Preload(AdSlotGroup group, IReadOnlyList<AdProvider> rotation, int index)
    {
        group.StartCycle();
        if (rotation.Count == 0)
        {
            return;
        }

        try
        {
            group.Preload(rotation[index]);
        }
        catch (Exception e)
        {
            Log.Error("Request Ad With Delay exception=" + e.Message);
        }
    }

    private static int Next(int index, IReadOnlyList<AdProvider> list)
    {
        index++;
        return index < list.Count ? index : 0;
    }
}
