/*
 * Drives the ad scheduler over simulated providers and checks which provider each turn shows, when
 * the next ad is loaded, how interstitials are spaced and when a reward callback is paid. A
 * permitted attempt advances the rotation index and stamps the attempt time, even if nothing
 * appears; a refused one does neither. The reward callback stays pending until a video delivers a
 * result. Many checks count log lines by their exact text, so rewording a message in the game
 * breaks them.
 */
using CargoRun.Game.Ads;
using CargoRun.Game.Ads.Providers;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Tests.Ads;

public class AdSchedulerTests
{
    /// <summary>
    /// Logged when an interstitial is refused outright, both inside the delay and with an empty
    /// rotation. It must match the game's text exactly, because Count compares whole messages.
    /// </summary>
    private const string Refused = "------- Wait for addelay or Ads Not Activated";

    [Fact]
    public void Worked_example_with_the_default_rotations_and_every_provider_delivering()
    {
        using var host = AdHosts.Create("kestrel:watch=1,basalt:watch=1,meadow:watch=1");
        var m = host.Scheduler();
        // Set-up requests only the first entry of each rotation; later entries are loaded as the
        // turns come round.
        Assert.Equal(1, host.Count("------ RequestKestrelInterstitial"));
        Assert.Equal(1, host.Count("------ RequestKestrelRewardedAd"));
        Assert.Equal((0, 0), (m.InterstitialRotationIndex, m.RewardedRotationIndex));
        host.Seconds(2f);

        // First interstitial: Kestrel at once; its close pre-loads Basalt.
        m.ShowInterstitial();
        Assert.Equal(AdProvider.Kestrel, host.Network().OnScreen?.Provider);
        // The index moves when the ad is shown, not when it closes, so the close handler already
        // sees the next entry.
        Assert.Equal(1, m.InterstitialRotationIndex);
        host.UntilAdClosed();
        Assert.Equal(1, host.Count("------ RequestBasaltInterstitialAd"));

        // Only a few frames have passed since the last attempt, so this one is refused. It does
        // not use up a turn: Basalt is still next after the wait.
        m.ShowInterstitial();
        Assert.Equal(1, host.Count(Refused));
        Assert.Null(host.Network().OnScreen);

        // Second: Basalt; its close asks for Meadow's entry, which pre-loads Kestrel as the fall-back.
        host.Seconds(30f);
        m.ShowInterstitial();
        Assert.Equal(AdProvider.Basalt, host.Network().OnScreen?.Provider);
        host.UntilAdClosed();
        Assert.Equal(2, host.Count("------ RequestKestrelInterstitial"));
        Assert.Equal(2, m.InterstitialRotationIndex);

        // Third: Meadow, wrapping to 0; the request one frame after its finish finds Kestrel still waiting.
        host.Seconds(30f);
        host.Seconds(1f);
        m.ShowInterstitial();
        Assert.Equal(AdProvider.Meadow, host.Network().OnScreen?.Provider);
        Assert.Equal(0, m.InterstitialRotationIndex);
        host.UntilAdClosed();
        Assert.Equal(1, host.Count("------ Kestrel Ad Ready Already(interstitial) so returning"));

        // The rewarded rotation walks the same way, each video paying through its callback.
        var paid = new List<bool>();
        // Just one second separates these videos, against thirty for interstitials: the delay does
        // not hold back rewarded videos. The pause lets the next provider finish loading.
        foreach (var expected in new[] { AdProvider.Kestrel, AdProvider.Basalt, AdProvider.Meadow })
        {
            m.ShowRewardedVideo(paid.Add);
            Assert.Equal(expected, host.Network().OnScreen?.Provider);
            host.UntilAdClosed();
            host.Seconds(1f);
        }

        Assert.Equal([true, true, true], paid);
        Assert.Null(m.PendingRewardCallback);
        // Set-up, then the pre-load of Kestrel as Basalt's fall-back; for Meadow's turn it was still loaded.
        Assert.Equal(2, host.Log.Entries.Count(e => e.Message == "[Kestrel] rewarded kestrel-rewarded-unit loading"));
    }

    /// <summary>
    /// The counts are not simply the number of enabled flags. Meadow adds to neither count, and
    /// Basalt adds only to the interstitial one: KBM gives 2 interstitials (Kestrel, Basalt) but 1
    /// rewarded (Kestrel). A repeated code counts once, so [1, 1, 4] gives 2, and codes 7 and 0
    /// enable nothing.
    /// </summary>
    public static TheoryData<int[], int[], string, int, int> SetUps => new()
    {
        // interstitials, videos, enabled (K/B/M/L interstitial, then reward), interstitial count, rewarded count
        { [1, 2, 3], [1, 2, 3], "KBM-/KBM-", 2, 1 },
        { [1, 1, 4], [4, 4, 1], "K--L/K--L", 2, 2 },
        { [3, 7, 0], [2, 3], "--M-/-BM-", 0, 0 },
        { [], [], "----/----", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(SetUps))]
    public void Set_up_derives_the_enable_flags_and_counts_from_the_rotations(int[] interstitials, int[] videos, string enabled, int interstitialCount, int rewardedCount)
    {
        using var host = AdHosts.Create(interstitials: interstitials, videos: videos);
        var c = host.Controller();
        // Writes the flags in the fixed order Kestrel, Basalt, Meadow, Lantern with a dash for a
        // disabled one, the same form as the strings in SetUps.
        string Flags(AdSlotGroup g) => $"{(g[AdProvider.Kestrel].Enabled ? "K" : "-")}{(g[AdProvider.Basalt].Enabled ? "B" : "-")}{(g[AdProvider.Meadow].Enabled ? "M" : "-")}{(g[AdProvider.Lantern].Enabled ? "L" : "-")}";
        Assert.Equal(enabled, Flags(c.Interstitials) + "/" + Flags(c.RewardedVideos));
        Assert.Equal((interstitialCount, rewardedCount), (c.Interstitials.RequestableCount, c.RewardedVideos.RequestableCount));
        Assert.Equal((0, 0), (host.Scheduler().InterstitialRotationIndex, host.Scheduler().RewardedRotationIndex));
    }

    /// <summary>
    /// The limit is inclusive: a gap of exactly 30 seconds passes and 29.9 does not.
    /// </summary>
    [Theory]
    [InlineData(29.9f, false)]
    [InlineData(30f, true)]
    public void Interstitial_attempts_are_spaced_by_the_delay_even_when_nothing_could_be_shown(float gap, bool passes)
    {
        // Nothing fills, so no ad suspends the game; quarter-second frames keep the clock exact.
        using var host = AdHosts.Create("kestrel:fill=0,basalt:fill=0,meadow:fill=0");
        host.RunFrame(0.25f);
        var m = host.Scheduler();
        m.ShowInterstitial();
        Assert.Equal(1, host.Count("------ Ads not ready to display"));
        // The failed attempt still restarts the delay and takes its turn in the rotation.
        Assert.Equal(host.Time.Time, m.LastInterstitialAttemptTime);
        Assert.Equal(1, m.InterstitialRotationIndex);

        // A gap of 29.9 gives 119 whole quarters (29.75 seconds) and a rest of about 0.15; a gap
        // of 30 gives 120 quarters and no rest.
        int quarters = (int)(gap / 0.25f);
        for (int i = 0; i < quarters; i++)
        {
            host.RunFrame(0.25f);
        }

        // The pattern binds rest only when something is left over, so no zero-length frame is run.
        if (gap - quarters * 0.25f is > 0f and float rest)
        {
            host.RunFrame(rest);
        }

        m.ShowInterstitial();
        Assert.Equal(passes ? 0 : 1, host.Count(Refused));
        Assert.Equal(passes ? 2 : 1, m.InterstitialRotationIndex);
    }

    [Fact]
    public void The_delay_does_not_run_down_while_the_game_runs_at_time_scale_zero()
    {
        using var host = AdHosts.Create("kestrel:fill=0,basalt:fill=0,meadow:fill=0");
        host.Scheduler().ShowInterstitial();
        host.Time.TimeScale = 0f;
        // Forty seconds would outlast the delay, but it is measured in scaled game time, which
        // stands still at scale zero.
        host.Seconds(40f);
        host.Scheduler().ShowInterstitial();
        Assert.Equal(1, host.Count(Refused));

        host.Time.TimeScale = 1f;
        host.Seconds(30.1f);
        host.Scheduler().ShowInterstitial();
        // The count is still 1, so this third attempt was let through once scaled time had passed
        // the limit.
        Assert.Equal(1, host.Count(Refused));
    }

    [Fact]
    public void Empty_rotations_refuse_every_show_and_request_nothing_but_keep_the_reward_callback()
    {
        using var host = AdHosts.Create(interstitials: [], videos: []);
        var m = host.Scheduler();
        var lines = host.LinesFromNow();
        m.ShowInterstitial();
        m.PreloadInterstitial();
        // Throws because no call is expected; the test only needs its reference, to compare with
        // the pending callback.
        RewardedVideoCallback callback = _ => throw new InvalidOperationException("nothing was shown");
        m.ShowRewardedVideo(callback);
        // Three calls leave just these two lines.
        Assert.Equal([Refused, "------- RequestAd SessionCount=0"], lines());

        // Gives any delayed request time to show up in the log before checking that there was
        // none.
        host.Seconds(2f);
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.StartsWith("------ Request", StringComparison.Ordinal) || e.Message.StartsWith("------ Show", StringComparison.Ordinal));
        Assert.Same(callback, m.PendingRewardCallback);
        Assert.Equal((0, 0), (m.InterstitialRotationIndex, m.RewardedRotationIndex));
    }

    [Fact]
    public void An_unknown_rotation_code_enables_nothing_yet_takes_its_turn_and_restarts_the_delay()
    {
        // Code 7 becomes an AdProvider value outside the four known ones. Kestrel comes second in
        // both rotations, so they are neither empty nor wholly disabled.
        using var host = AdHosts.Create(interstitials: [7, 1], videos: [7, 1]);
        var m = host.Scheduler();
        host.Seconds(1f);
        var lines = host.LinesFromNow();
        m.ShowInterstitial();
        // Not the Refused line: the attempt passed the delay check and failed only at the unknown
        // entry, which is why the time and the index still move.
        Assert.Equal(["----------- Ads Not Activated"], lines());
        Assert.Equal(host.Time.Time, m.LastInterstitialAttemptTime);
        Assert.Equal(1, m.InterstitialRotationIndex);

        var paid = new List<bool>();
        m.ShowRewardedVideo(paid.Add);
        Assert.Equal(1, m.RewardedRotationIndex);
        Assert.Null(host.Network().OnScreen);
        // Nothing was shown, so nothing was paid and the callback goes on waiting.
        Assert.NotNull(m.PendingRewardCallback);
    }

    [Fact]
    public void A_second_rewarded_request_before_any_close_drops_the_first_callback()
    {
        using var host = AdHosts.Create("kestrel:watch=1");
        host.Seconds(2f);
        var first = new List<bool>();
        var second = new List<bool>();
        host.Scheduler().ShowRewardedVideo(first.Add);
        // The scheduler holds a single pending callback. This call replaces it while the first
        // video is still up, so the close pays only the second.
        host.Scheduler().ShowRewardedVideo(second.Add);
        host.UntilAdClosed();

        Assert.Empty(first);
        Assert.Equal([true], second);
        Assert.Null(host.Scheduler().PendingRewardCallback);
    }

    /// <summary>
    /// On a skip Kestrel, Basalt and Lantern call back with false, while Meadow does not call back
    /// at all, hence the empty array in the last row.
    /// </summary>
    [Theory]
    [InlineData(1, false, new[] { true })]
    [InlineData(1, true, new[] { false })]
    [InlineData(2, false, new[] { true })]
    [InlineData(2, true, new[] { false })]
    [InlineData(4, false, new[] { true })]
    [InlineData(4, true, new[] { false })]
    [InlineData(3, false, new[] { true })]
    [InlineData(3, true, new bool[0])]
    public void A_rewarded_video_pays_once_when_watched_and_reports_a_skip_except_on_meadow(int code, bool viewerSkips, bool[] paid)
    {
        // A skip chance of 1 or 0 leaves nothing to the seed: the automatic viewer surely skips or
        // surely watches.
        string skip = viewerSkips ? "1" : "0";
        using var host = AdHosts.Create($"kestrel:skip={skip},basalt:skip={skip},meadow:skip={skip},lantern:skip={skip}", videos: [code]);
        host.Seconds(2f);
        var results = new List<bool>();
        // Set-up has already logged requests, so the check below counts from here: one show must
        // lead to exactly one new request, whether the video was watched or skipped.
        int requestsBefore = host.Count("------- RequestRewardVideo");
        host.Scheduler().ShowRewardedVideo(results.Add);
        Assert.NotNull(host.Network().OnScreen);
        host.UntilAdClosed();

        Assert.Equal(paid, results);
        // The callback stays pending only when nothing was delivered (a skipped Meadow video).
        Assert.Equal(paid.Length == 0, host.Scheduler().PendingRewardCallback is not null);
        Assert.Equal(requestsBefore + 1, host.Count("------- RequestRewardVideo"));
    }

    [Fact]
    public void Page_events_and_toasts_only_write_their_lines()
    {
        using var host = AdHosts.Create();
        var m = host.Scheduler();
        var lines = host.LinesFromNow();
        (int, int, float) before = (m.InterstitialRotationIndex, m.RewardedRotationIndex, m.LastInterstitialAttemptTime);
        m.ReportPage(PageType.LevelComplete, 1, 500);
        m.ReportPage(PageType.LastChanceToGame, 7, 0);
        m.LogToast("hello");

        // Page types are logged under short codes, and the third argument (500 and 0 here) does
        // not appear in the line.
        Assert.Equal(["------- RunActions pageType=LC Currentlevelnumber1", "------- RunActions pageType=PLFToGame Currentlevelnumber7", "ShowToast msg=hello"], lines());
        Assert.Equal(Engine.Diagnostics.LogLevel.Info, host.Log.Entries[^2].Level);
        // Reporting a page must not take a turn in either rotation or restart the interstitial
        // delay.
        Assert.Equal(before, (m.InterstitialRotationIndex, m.RewardedRotationIndex, m.LastInterstitialAttemptTime));
    }
}
