/*
 * Plays through the sample ad pages on a game host by pressing their buttons by name, then checks
 * the logged page reports, the stored coins and the scene reached. One test attaches an ad network
 * and goes through the normal bootstrap; the other boots straight into the sample menu with no
 * network. Both press through Click, which runs a frame after each press, and both read the page
 * reports from the host's log with PageEvents.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Ads.Providers;
using CargoRun.Game.Ads.Samples;

namespace CargoRun.Game.Tests.Ads;

public class SamplePageTests
{
    /// <summary>
    /// A missing button and a refused press both fail here with the button's name. The frame
    /// afterwards lets the press take effect before the next one looks for its button.
    /// </summary>
    private static void Click(GameHost host, string button)
    {
        var found = host.Find(button)?.GetComponent<Button>();
        Assert.True(found is not null && found.Click(), $"button {button} did not take the click");
        host.Frames(1);
    }

    /// <summary>
    /// Log order is kept, so the result can be compared as the whole route taken, repeats included.
    /// </summary>
    private static List<string> PageEvents(GameHost host) =>
        host.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("------- RunActions", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Through_the_bootstrap_the_pages_report_to_the_scheduler_and_watched_videos_pay_sample_coins()
    {
        using var host = GameHosts.Create();
        // Comes before Boot so that the network is already there when the first scene runs.
        AdNetwork.Attach(host, AdSettings.Default);
        host.Boot(0);
        host.Seconds(3.5f);
        host.Scenes.LoadScene(SampleScenes.MenuSample);
        host.Frames(2);
        Assert.Equal(["------- RunActions pageType=Menu Currentlevelnumber1"], PageEvents(host));

        // Watched, skipped, watched: the rewarded rotation's Kestrel, Basalt and Meadow.
        foreach (var (answer, coins) in new[] { (AdAnswer.Watch, 1100), (AdAnswer.Skip, 1100), (AdAnswer.Watch, 2100) })
        {
            Click(host, "GetReward");
            Assert.True(host.Network().Answer(answer));
            // The answer needs a few frames to reach the preference and the text. Skipping leaves
            // 1100 as it was; the second watched video adds 1000 and gives 2100.
            host.Frames(3);
            Assert.Equal(coins, host.Prefs.GetInt("MyAdCoins"));
            Assert.Equal($"Coins:{coins}", host.Find("CoinsTxt")!.GetComponent<Text>()!.Value);
        }

        Assert.Equal(2, host.Count("------ Menu Watched video successfully"));

        Click(host, "PlayClick");
        Click(host, "SelectLevel");
        Click(host, "BackClick");
        Click(host, "SelectLevel");
        Click(host, "SelectUpgrade");
        host.Frames(1);
        Assert.Equal(SampleScenes.InGameSample, host.Scenes.ActiveScene.Name);

        // The level-end buttons wait 3 seconds.
        Assert.False(host.Find("ShowLevelComplete")!.GetComponent<Button>()!.Click());
        Assert.False(host.Find("ShowLevelFail")!.GetComponent<Button>()!.Click());
        host.Seconds(3f);
        Click(host, "ShowLevelFail");
        Click(host, "RetryClick");
        // The retry opens the in-game page again, so the test waits out the 3 seconds once more.
        host.Seconds(3.1f);
        Click(host, "ShowLevelComplete");
        Click(host, "NextClick");
        host.Frames(2);
        Assert.Equal(SampleScenes.MenuSample, host.Scenes.ActiveScene.Name);
        // The slice cuts the fixed prefix and suffix by length: "pageType=LF Currentlevelnumber1"
        // leaves "LF". BackClick accounts for the second LvlSelection, and RetryClick for the
        // second InGame.
        Assert.Equal(
            ["Menu", "LvlSelection", "Upgrade", "LvlSelection", "Upgrade", "InGame", "LF", "InGame", "LC", "Menu"],
            PageEvents(host).Select(l => l["------- RunActions pageType=".Length..^"Currentlevelnumber1".Length].Trim()));
    }

    [Fact]
    public void On_its_own_the_sample_menu_works_and_makes_no_ad_calls()
    {
        using var host = GameHosts.Create();
        host.Boot(SampleScenes.MenuSample);
        host.Frames(1);
        // PlayClick, SelectLevel and SelectUpgrade stay last because they lead away from the menu
        // that holds the other buttons.
        foreach (string button in new[]
        {
            "GetReward", "RequestKestrelInterstitial", "ShowKestrelInterstitial", "RequestKestrelRewarded", "ShowKestrelRewarded",
            "ShowMeadowInterstitialAd", "ShowMeadowRewardedAd", "ValidateBasalt", "RequestBasaltInterstitial", "ShowBasaltInterstitial",
            "ShowBasaltRewarded", "ThrowUncaughtException", "LogCaughtException", "PlayClick", "SelectLevel", "SelectUpgrade",
        })
        {
            Click(host, button);
        }

        host.Frames(1);
        Assert.Equal(SampleScenes.InGameSample, host.Scenes.ActiveScene.Name);
        Assert.Empty(PageEvents(host));
        // Page reports start with seven dashes and so do not match this six-dash prefix, which is
        // why they are checked separately above.
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.StartsWith("------ ", StringComparison.Ordinal) && !e.Message.StartsWith("------ MenuSample", StringComparison.Ordinal));
        Assert.Contains(host.Log.Entries, e => e.Message == "Causing a platform crash.");
        Assert.False(host.Prefs.HasKey("MyAdCoins"));
        // Holds even though ThrowUncaughtException and LogCaughtException were both pressed.
        Assert.Equal(0, host.HookExceptionCount);
    }
}
