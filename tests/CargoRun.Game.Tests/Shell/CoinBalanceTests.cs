/*
 * Drives the places that change the coin balance with amounts close to the limits of an int, and
 * checks what ends up in the preferences. Most tests seed the store before booting a scene,
 * because the game takes its balance from there, then earn or spend through the same buttons and
 * methods the game uses. The first test instead runs a whole level through GameRunner and compares
 * the files before and after. A sum that wrapped would show up as a negative balance.
 */
using CargoRun.Cli;
using CargoRun.Engine.Core;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;
using CargoRun.Engine.UI;
using CargoRun.Game.Ads.Providers;
using CargoRun.Game.Ads.Samples;
using CargoRun.Game.Level;
using CargoRun.Game.Menus;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Tests.Shell;

/// <summary>Every way coins are earned stops at the largest balance a save can hold, and no way
/// of spending or reading them gives less than none.</summary>
public class CoinBalanceTests
{
    /// <summary>
    /// Leaves room for 100 coins, so a larger reward has to be cut off. Unchecked, adding 500 would
    /// wrap to -2147483249.
    /// </summary>
    private const int NearlyFull = int.MaxValue - 100;

    [Fact]
    public void A_level_finished_with_a_nearly_full_balance_saves_the_largest_balance()
    {
        using var dir = new TempDirectory();
        var prefs = PreferenceStore.Open(dir.Path, new Log());
        FirstRunDefaults.Write(prefs, 2_147_483_000);
        // GameRunner opens its own store on the same directory, so the seeded values must be on
        // disk before it starts.
        Assert.True(prefs.Flush());

        var err = new StringWriter();
        // The starting balance is 647 below the limit, so the autopilot has to finish the level
        // and earn at least that much for the final check to hold.
        int code = GameRunner.Run(CommandLine.Parse(["--headless", "--data-dir", dir.Path, "--level", "0", "--truck", "0", "--autopilot", "--seconds", "150"]).Game!, err);

        Assert.True(code == 0, err.ToString());
        // Opened afresh to read what the run wrote; the earlier store still holds the values from
        // before it.
        var after = PreferenceStore.Open(dir.Path, new Log());
        Assert.Equal(3, after.GetInt("Level1"));
        Assert.Equal(int.MaxValue, after.GetInt("Coins"));
    }

    [Fact]
    public void Pickups_on_the_road_stop_at_the_largest_balance()
    {
        using var host = GameHosts.Create();
        host.Prefs.SetInt("Coins", NearlyFull);
        host.Prefs.SetInt("Loaded", 3);
        host.Boot("MainLevel");
        host.Frames(1);
        Assert.True(host.UI.FindClickable("CloseStartHelp")!.Click());
        host.Seconds(1.2f);
        var manager = host.Services.Find<LevelRun>()!;
        // The first 500 already reaches the limit; the second checks that adding to a full balance
        // leaves it there.
        manager.AddScore(500);
        manager.AddScore(500);
        Assert.Equal(int.MaxValue, manager.TotalScore);
        // TotalScore changes at once, but the preference is written at intervals, so a full
        // interval must pass before the saved value is read.
        host.Seconds(LevelRun.ScoreSaveInterval);
        Assert.Equal(int.MaxValue, host.Prefs.GetInt("Coins"));
    }

    [Fact]
    public void The_garage_video_reward_stops_at_the_largest_balance()
    {
        using var host = GameHosts.Create();
        host.Prefs.SetInt("FirstRun", 3);
        host.Prefs.SetInt("Coins", NearlyFull);
        host.Boot("Garage");
        host.Frames(1);
        // Calls the reward handler directly, so no ad has to be shown. The page may still be
        // hidden at this point, hence includeInactive.
        host.FindObjectOfType<TruckSelectPage>(includeInactive: true)!.OnVideoReward(true);
        Assert.Equal(int.MaxValue, host.Prefs.GetInt("Coins"));
    }

    [Fact]
    public void The_sample_page_counter_stops_at_the_largest_value()
    {
        using var host = GameHosts.Create();
        host.Boot(0);
        host.Seconds(3.5f);
        host.Prefs.SetInt("MyAdCoins", NearlyFull);
        host.Scenes.LoadScene(SampleScenes.MenuSample);
        host.Frames(2);
        Assert.True(host.Find("GetReward")!.GetComponent<Button>()!.Click());
        host.Frames(1);
        // The click opens the ad and this answer completes it. The frames that follow let the
        // reward reach both the stored counter and the text.
        Assert.True(AdNetwork.Of(host).Answer(AdAnswer.Watch));
        host.Frames(3);
        Assert.Equal(int.MaxValue, host.Prefs.GetInt("MyAdCoins"));
        Assert.Equal($"Coins:{int.MaxValue}", host.Find("CoinsTxt")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_negative_balance_reads_as_none_and_buys_nothing()
    {
        using var host = GameHosts.Create();
        FirstRunDefaults.Write(host.Prefs, -50);
        host.Boot("Garage");
        host.Frames(1);
        Click(host, "PlayButton");
        Assert.Equal("0", host.Find("LevelSelection")!.Transform.Find("Coins")!.GameObject.GetComponent<Text>()!.Value);
        Click(host, "Level0Button");
        Click(host, "NextButton");
        Click(host, "BuyButton");
        Assert.Equal(0, host.Prefs.GetInt("Truck1"));
        // Reading the balance as 0 does not rewrite it: the stored -50 stays until something is
        // earned.
        Assert.Equal(-50, host.Prefs.GetInt("Coins"));
        // The balance is read on several occasions along this path, yet the warning must appear
        // exactly once.
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("saved \"Coins\" is -50", StringComparison.Ordinal));

        // Whatever is earned next is added to none, not to the debt.
        host.FindObjectOfType<TruckSelectPage>()!.OnVideoReward(true);
        Assert.Equal(TruckSelectPage.VideoRewardCoins, host.Prefs.GetInt("Coins"));
    }

    /// <summary>
    /// Fails with the button's name if it is missing or refuses the click. The extra frame lets the
    /// page react before the next lookup.
    /// </summary>
    private static void Click(GameHost host, string name)
    {
        var target = host.UI.FindClickable(name);
        Assert.True(target is not null && target.Click(), $"{name} is not clickable");
        host.Frames(1);
    }
}
