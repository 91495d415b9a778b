/*
 * Checks how the ad controller loads and shows ads from several providers, and when it pays a
 * reward or asks for the next ad. AdHosts.Create builds a host from a string of provider settings,
 * such as "kestrel:fill=0" for a provider with nothing to offer, and from the provider numbers
 * enabled for interstitials and rewarded videos. A test then goes through the scheduler or the
 * controller, lets time pass, and judges by the ad on screen, the state of the slots and the log.
 * Many checks count exact log lines, so changing a log text breaks them.
 */
using CargoRun.Game.Ads;
using CargoRun.Game.Ads.Providers;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Tests.Ads;

/// <summary>
/// In the number lists 1 is Kestrel, 2 Basalt, 3 Meadow and 4 Lantern.
/// </summary>
public class AdControllerTests
{
    /// <summary>
    /// Keeps the lines with exactly six dashes before "Request" and returns what follows, such as
    /// "KestrelInterstitial". Lines like "------- RequestAd" have seven dashes and drop out, so
    /// only requests to a provider are counted, not the start of a cycle.
    /// </summary>
    private static List<string> Requests(List<string> lines) =>
        lines.Where(l => l.StartsWith("------ Request", StringComparison.Ordinal)).Select(l => l["------ Request".Length..]).ToList();

    /// <summary>
    /// Each row gives the interstitial list, the video list, the settings and the expected requests
    /// in order. The first number starts the chain; the others follow by provider number with a
    /// wrap round, not in list order: [2, 1, 4] gives Basalt, Lantern, Kestrel. Meadow, and Basalt
    /// for videos, are listed in some rows but never expected among the requests.
    /// </summary>
    public static TheoryData<int[], int[], string, string[]> LoadFallBacks => new()
    {
        // Each requestable provider is tried once per cycle, then the chain stops.
        { [1, 2, 4], [], "kestrel:fill=0,basalt:fill=0,lantern:fill=0", ["KestrelInterstitial", "BasaltInterstitialAd", "LanternInterstitial"] },
        { [1, 3], [], "kestrel:fill=0", ["KestrelInterstitial"] },
        { [2, 1, 4], [], "kestrel:fill=0,basalt:fill=0,lantern:fill=0", ["BasaltInterstitialAd", "LanternInterstitial", "KestrelInterstitial"] },
        { [4, 2], [], "basalt:fill=0,lantern:fill=0", ["LanternInterstitial", "BasaltInterstitialAd"] },
        { [4, 1], [], "lantern:fill=0", ["LanternInterstitial", "KestrelInterstitial"] },
        { [], [1, 4], "kestrel:fill=0,lantern:fill=0", ["KestrelRewardedAd", "LanternRewardedVideo"] },
        { [], [1, 2, 3], "kestrel:fill=0", ["KestrelRewardedAd"] },
        { [], [4, 1], "lantern:fill=0", ["LanternRewardedVideo", "KestrelRewardedAd"] },
    };

    [Theory]
    [MemberData(nameof(LoadFallBacks))]
    public void A_failed_load_requests_the_next_enabled_provider_at_most_once_each_per_cycle(int[] interstitials, int[] videos, string ads, string[] requested)
    {
        using var host = AdHosts.Create(ads, interstitials, videos);
        // Leaves time for the whole chain of failures to play out. The first cycle needs no call
        // from the test.
        host.Seconds(5f);
        // The whole log is compared, so one request too many fails as surely as a missing one.
        Assert.Equal(requested, Requests(host.Log.Entries.Select(e => e.Message).ToList()));

        // A new cycle starts again from the scheduler's own entry.
        var lines = host.LinesFromNow();
        host.Scheduler().PreloadInterstitial();
        // Both kinds are asked for, but each row leaves one list empty, and that kind adds no
        // request.
        host.Scheduler().PreloadRewardedVideo();
        host.Seconds(5f);
        Assert.Equal(requested, Requests(lines()));
    }

    [Fact]
    public void A_loaded_kestrel_interstitial_stays_in_place_when_requested_again()
    {
        using var host = AdHosts.Create();
        host.Seconds(1f);
        var c = host.Controller();
        var slot = Assert.IsType<KestrelInterstitialSlot>(c.Interstitials[AdProvider.Kestrel]);
        var held = slot.Ad;
        // The ad must be loaded before the second request; otherwise the test would say nothing
        // about a ready one.
        Assert.True(held!.IsLoaded());
        int count = c.Interstitials.RequestsThisCycle;

        c.Interstitials.Request(AdProvider.Kestrel);
        host.Seconds(1f);
        // The ad object is the same and the cycle's request count has not moved: the controller
        // turned back before it reached the provider, as the single "Ready Already" line confirms.
        Assert.Same(held, slot.Ad);
        Assert.Equal(count, c.Interstitials.RequestsThisCycle);
        Assert.Equal(1, host.Count("------ Kestrel Ad Ready Already(interstitial) so returning"));
        Assert.Equal(0, host.Count("------ HandleOnAdFailedToLoad message=No fill"));
    }

    /// <summary>
    /// The last two values are the provider asked to show and the one expected on screen, with null
    /// for none.
    /// </summary>
    public static TheoryData<int[], int[], string, AdKind, AdProvider, AdProvider?> ShowFallBacks => new()
    {
        // Kestrel not ready, Basalt enabled but not ready, Lantern disabled, Meadow ready: Meadow.
        { [1, 2, 3], [], "kestrel:fill=0,basalt:fill=0", AdKind.Interstitial, AdProvider.Kestrel, AdProvider.Meadow },
        // Lantern, having nothing, is not tried again in its own fall-back; Kestrel was pre-loaded by the load fall-back.
        { [4, 1], [], "lantern:fill=0", AdKind.Interstitial, AdProvider.Lantern, AdProvider.Kestrel },
        { [2, 4], [], "basalt:fill=0", AdKind.Interstitial, AdProvider.Basalt, AdProvider.Lantern },
        // A ready provider that the rotation does not list is never chosen.
        { [1], [], "kestrel:fill=0", AdKind.Interstitial, AdProvider.Kestrel, null },
        { [], [3, 1], "meadow:fill=0", AdKind.Rewarded, AdProvider.Meadow, AdProvider.Kestrel },
        { [], [2, 3], "basalt:fill=0", AdKind.Rewarded, AdProvider.Basalt, AdProvider.Meadow },
        { [], [1], "kestrel:fill=0", AdKind.Rewarded, AdProvider.Kestrel, null },
    };

    [Theory]
    [MemberData(nameof(ShowFallBacks))]
    public void A_show_with_nothing_ready_shows_the_first_ready_enabled_provider(int[] interstitials, int[] videos, string ads, AdKind kind, AdProvider show, AdProvider? shown)
    {
        using var host = AdHosts.Create(ads, interstitials, videos);
        // Time for the loads, including the load fall-back that fills a second provider before the
        // show is tried.
        host.Seconds(5f);
        var c = host.Controller();
        (kind == AdKind.Interstitial ? c.Interstitials : c.RewardedVideos).Show(show);
        Assert.Equal(shown, host.Network().OnScreen?.Provider);
        // The "not ready" line belongs to interstitials only. A video with nothing to show leaves
        // the screen empty without it, so the rewarded null row expects 0.
        Assert.Equal(shown is null && interstitials.Length > 0 ? 1 : 0, host.Count("------ Ads not ready to display"));
    }

    [Fact]
    public void A_lantern_video_closed_before_the_server_validates_pays_nothing_even_right_after_a_paid_kestrel_video()
    {
        // With watch=1 and validate=2 the Lantern video is closed before its validation is due.
        // The list [1, 4] makes the first show Kestrel and the second Lantern.
        using var host = AdHosts.Create("kestrel:watch=1,lantern:watch=1,lantern:validate=2", interstitials: [], videos: [1, 4]);
        host.Seconds(1f);
        var paid = new List<bool>();
        host.Scheduler().ShowRewardedVideo(paid.Add);
        Assert.Equal(AdProvider.Kestrel, host.Network().OnScreen?.Provider);
        host.UntilAdClosed();
        host.Seconds(1f);

        host.Scheduler().ShowRewardedVideo(paid.Add);
        Assert.Equal(AdProvider.Lantern, host.Network().OnScreen?.Provider);
        host.UntilAdClosed();
        // Waits past the time of the validation, to show that it does not arrive late and pay
        // after all.
        host.Seconds(3f);
        // The Lantern callback is still called, with false; the true of the Kestrel video before
        // it does not carry over.
        Assert.Equal([true, false], paid);
        Assert.Equal(0, host.Count("------ Lantern rewarded video reward validated"));
    }

    [Fact]
    public void A_finished_meadow_interstitial_sets_only_its_frame_flag_and_requests_one_frame_later()
    {
        using var host = AdHosts.Create("meadow:watch=0.5", interstitials: [1, 3]);
        host.Seconds(2f);
        var c = host.Controller();
        c.Interstitials.Show(AdProvider.Meadow);
        Assert.Equal(AdProvider.Meadow, host.Network().OnScreen?.Provider);
        // Taken while the ad is on screen, so that only requests caused by its end are counted.
        int requests = host.Count("------- RequestAd SessionCount=0");
        // Goes frame by frame and stops in the very frame that logs the end of the ad, since the
        // flag is gone one frame later. The limit of 120 frames keeps the loop from running for
        // ever if the ad does not end.
        for (int i = 0; i < 120 && host.Count("------ Meadow ad finished placement=video") == 0; i++)
        {
            host.Frames(1);
        }

        // The end of the ad only raises the flag; the request count has not changed yet. The next
        // frame clears the flag and makes exactly one request.
        Assert.True(c.PreloadInterstitialNextFrame);
        Assert.False(c.PreloadRewardedNextFrame);
        Assert.Equal(requests, host.Count("------- RequestAd SessionCount=0"));
        host.Frames(1);
        Assert.False(c.PreloadInterstitialNextFrame);
        Assert.Equal(requests + 1, host.Count("------- RequestAd SessionCount=0"));
    }

    [Fact]
    public void A_failed_show_is_only_logged_and_leaves_the_callback_pending()
    {
        using var host = AdHosts.Create("kestrel:showfail=1", interstitials: [], videos: [1]);
        host.Seconds(1f);
        int requests = host.Count("------- RequestRewardVideo");
        host.Scheduler().ShowRewardedVideo(_ => Assert.Fail("a failed show must not pay"));
        host.Seconds(1f);

        Assert.Null(host.Network().OnScreen);
        Assert.Equal(1, host.Count("------ HandleRewardedAdFailedToShow message=" + "the ad could not be shown"));
        // The scheduler still holds the callback, since neither a payment nor a refusal was
        // delivered to it. No new video is requested either.
        Assert.NotNull(host.Scheduler().PendingRewardCallback);
        Assert.Equal(requests, host.Count("------- RequestRewardVideo"));
    }

    [Fact]
    public void A_failing_reward_callback_is_logged_with_the_provider_text_stays_pending_and_skips_the_pre_load()
    {
        using var host = AdHosts.Create("basalt:watch=0.5", interstitials: [], videos: [2]);
        host.Seconds(2f);
        int requests = host.Count("------- RequestRewardVideo");
        // Kept in a variable so that the pending callback can be compared with this very delegate.
        RewardedVideoCallback failing = _ => throw new InvalidOperationException("boom");
        host.Scheduler().ShowRewardedVideo(failing);
        host.UntilAdClosed();

        // The exception does not reach the test: the controller catches it and logs its message
        // under the name of the provider.
        Assert.Equal(1, host.Count("------- Basalt Exception e=boom"));
        Assert.Same(failing, host.Scheduler().PendingRewardCallback);
        // The request for the next video comes after the callback, so a callback that throws
        // leaves it out.
        Assert.Equal(requests, host.Count("------- RequestRewardVideo"));
    }

    [Fact]
    public void Destroying_the_controller_disposes_both_lantern_objects_even_unshown()
    {
        using var host = AdHosts.Create(interstitials: [4], videos: [4]);
        host.Seconds(1f);
        var c = host.Controller();
        var interstitialSlot = Assert.IsType<LanternInterstitialSlot>(c.Interstitials[AdProvider.Lantern]);
        var videoSlot = Assert.IsType<LanternRewardedSlot>(c.RewardedVideos[AdProvider.Lantern]);
        // Both ad objects are taken from their slots before the controller is destroyed, so that
        // they can still be examined afterwards. Both are loaded, and neither has been on screen.
        var interstitial = interstitialSlot.Ad!;
        var video = videoSlot.Ad!;
        Assert.True(interstitialSlot.Loaded && videoSlot.Loaded);

        host.Destroy(c.GameObject);
        host.Frames(1);
        Assert.True(interstitial.IsDisposed);
        Assert.True(video.IsDisposed);
        // The controller has also left the services, so a later lookup does not return a destroyed
        // one.
        Assert.Null(host.Services.Find<AdController>());
    }
}
