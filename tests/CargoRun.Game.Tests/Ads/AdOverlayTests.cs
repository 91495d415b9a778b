/*
 * Checks what a player sees and can press while a simulated ad is up, and what the game underneath
 * does meanwhile. The tests turn the automatic viewer off, so an ad ends by the test's own answer,
 * given through the network or by clicking an overlay button. Each test first runs the host long
 * enough for the ad to load, then shows it through the scheduler and reads buttons, log lines and
 * callback results.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Tests.Ads;

public class AdOverlayTests
{
    /// <summary>Answers the ad on screen, which must be there.</summary>
    private static void Answer(GameHost host, AdAnswer answer) => Assert.True(host.Network().Answer(answer));

    /// <summary>
    /// Null when no object of that name is found or it has no button, so tests can assert that a
    /// button is absent.
    /// </summary>
    private static Button? Shown(GameHost host, string name) => host.Find(name)?.GetComponent<Button>();

    /// <summary>
    /// The row's text steers the test: the word "after" lets the watch time pass first, and the
    /// switch picks the answer. A text that matches no case lands in the default branch, which
    /// presses close.
    /// </summary>
    [Theory]
    [InlineData("skip at once", false)]
    [InlineData("press skip at once", false)]
    [InlineData("watch at once", true)]
    [InlineData("close after the watch time", true)]
    [InlineData("press close after the watch time", true)]
    public void A_rewarded_video_pays_only_when_watched_to_the_end(string answer, bool paid)
    {
        using var host = AdHosts.Create("kestrel:watch=2", interstitials: [], videos: [1], viewer: false);
        host.Seconds(1f);
        var results = new List<bool>();
        host.Scheduler().ShowRewardedVideo(results.Add);
        host.Frames(2);
        Assert.NotNull(Shown(host, AdOverlay.SkipButton));
        Assert.Null(Shown(host, AdOverlay.CloseButton));

        // Closing is not offered before the end: the line is logged and the video plays on.
        Answer(host, AdAnswer.Close);
        host.Frames(1);
        Assert.NotNull(host.Network().OnScreen);
        if (answer.Contains("after", StringComparison.Ordinal))
        {
            // The frames already run plus these two seconds pass watch=2, so skip has gone and
            // close is accepted.
            host.Seconds(2f);
            Assert.Null(Shown(host, AdOverlay.SkipButton));
        }

        switch (answer)
        {
            case "skip at once":
                Answer(host, AdAnswer.Skip);
                break;
            case "press skip at once":
                Assert.True(Shown(host, AdOverlay.SkipButton)!.Click());
                break;
            case "watch at once":
                Answer(host, AdAnswer.Watch);
                break;
            case "close after the watch time":
                Answer(host, AdAnswer.Close);
                break;
            default:
                Assert.True(Shown(host, AdOverlay.CloseButton)!.Click());
                break;
        }

        // A tenth of a second is six frames, far less than watch=2, so the "at once" rows can
        // close only through their answer.
        host.UntilAdClosed(maxSeconds: 0.1f);
        Assert.Equal([paid], results);
        // Exactly one refusal: the early close is logged, and a close after the watch time adds no
        // second line.
        Assert.Single(host.Log.Entries, e => e.Message.StartsWith("ad close: Kestrel offers no close button yet", StringComparison.Ordinal));
    }

    [Fact]
    public void An_ad_on_screen_suspends_the_scene_and_pauses_basalt_until_it_closes()
    {
        using var host = AdHosts.Create("basalt:watch=3", interstitials: [2], viewer: false);
        var canvas = host.CreateObject("SceneCanvas");
        canvas.AddComponent<Canvas>();
        int clicks = 0;
        var play = host.CreateObject("Play", canvas.Transform).AddComponent<Button>(b => b.Stretch());
        play.OnClick(() => clicks++);
        host.Seconds(2f);
        var basalt = host.Network().Basalt;

        host.Scheduler().ShowInterstitial();
        host.Frames(1);
        float gameTime = host.Time.Time;
        Assert.True(host.IsSuspended);
        Assert.True(basalt.IsPaused);
        // An interstitial can be closed at once; the scene underneath takes no clicks.
        Assert.NotNull(Shown(host, AdOverlay.CloseButton));
        Assert.False(play.Click());
        // Five seconds outlast watch=3, yet the ad stays because nobody answers it, and the game
        // clock stands still throughout.
        host.Seconds(5f);
        Assert.Equal(gameTime, host.Time.Time);
        Assert.NotNull(host.Network().OnScreen);

        Assert.True(Shown(host, AdOverlay.CloseButton)!.Click());
        host.Frames(2);
        Assert.False(host.IsSuspended);
        Assert.False(basalt.IsPaused);
        Assert.True(play.Click());
        // One click in total also proves that the click refused under the ad never reached the
        // handler.
        Assert.Equal(1, clicks);
        Assert.Equal(1, host.Count("------ InterstitialAdClosedEvent"));
    }
}
