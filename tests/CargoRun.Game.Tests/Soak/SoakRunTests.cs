/*
 * Runs the soak runner on the real game with a fixed seed and event count, and judges it by its
 * exit code and printed report. Soak is the shared entry and can plant a fault in the game through
 * the runner's host callback. The fault test takes a planter from Faults by name, runs until the
 * failure is reported, reads the replay line, then runs again with that event count and with one
 * fewer. AtFrame and Once hang the planted faults on the host's FrameEnded event.
 */
using CargoRun.Cli;
using CargoRun.Engine.Core;
using CargoRun.Game.Ads;
using CargoRun.Soak;

namespace CargoRun.Game.Tests.Soak;

/// <summary>The soak run against the real game: it passes, it repeats itself, and a fault planted
/// in the game is reported with an event count that replays it exactly.</summary>
public class SoakRunTests
{
    private const int Seed = 20240611;
    /// <summary>
    /// Late enough for the game to be under way. The loading-page fault does not use it, since it
    /// must strike at frame 1 while that page is still up.
    /// </summary>
    private const int FaultFrame = 400;

    /// <summary>
    /// Returns exit code 0 for a pass and 1 for a reported failure. Each call gets its own data
    /// directory, so no saved preferences leak from one run into the next and a replay starts from
    /// the same state.
    /// </summary>
    private static (int Code, string Output) Soak(long events, Action<GameHost>? plant = null, int seed = Seed)
    {
        using var dir = new TempDirectory("cargorun-soak-");
        var output = new StringWriter();
        // Lives outside the callback so that it is remembered when the runner creates the game
        // again.
        bool planted = false;
        int code = new SoakRun(new SoakOptions(dir.Path, seed, events), host =>
        {
            // Only the first run of the game gets the fault; a restart brings up a sound game.
            if (!planted && plant is not null)
            {
                planted = true;
                plant(host);
            }
        }).Run(output);
        return (code, output.ToString());
    }

    [Fact]
    public void A_clean_run_passes_and_the_same_seed_plays_the_same_game()
    {
        var first = Soak(15_000);
        var second = Soak(15_000);

        Assert.True(first.Code == 0, first.Output);
        Assert.StartsWith($"soak passed: seed {Seed}, ", first.Output);
        // Everything but the wall-clock line is the same.
        string[] Played(string output) => output.Split('\n').Where(l => !l.StartsWith("time:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(Played(first.Output), Played(second.Output));
        // The control for the comparison above: another seed must change the report, or equal
        // reports would prove nothing.
        Assert.NotEqual(Played(first.Output), Played(Soak(15_000, seed: Seed + 1).Output));
    }

    /// <summary>
    /// Throws from inside a component hook on every frame from FaultFrame on, not just once.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected override void Update()
        {
            if (Time.FrameCount >= FaultFrame)
            {
                throw new InvalidOperationException("planted");
            }
        }
    }

    /// <summary>
    /// The keys must match the names in FaultCases, or the lookup throws. The level and truck
    /// faults wait until the stored value is 3, so that there is something unlocked or owned to
    /// take away, and then write 0.
    /// </summary>
    private static readonly Dictionary<string, Action<GameHost>> Faults = new()
    {
        ["negative coins"] = host => AtFrame(host, FaultFrame, () => host.Prefs.SetInt("Coins", -5)),
        ["a level locked again"] = host => Once(host, () => host.Time.FrameCount >= FaultFrame && host.Prefs.GetInt("Level0") == 3, () => host.Prefs.SetInt("Level0", 0)),
        ["a truck sold back"] = host => Once(host, () => host.Time.FrameCount >= FaultFrame && host.Prefs.GetInt("Truck0") == 3, () => host.Prefs.SetInt("Truck0", 0)),
        ["an error line"] = host =>
        {
            // A diagnostic line at error level is the game's own habit and passes.
            AtFrame(host, FaultFrame - 100, () => host.Log.Error("------- RunActions pageType=LC"));
            AtFrame(host, FaultFrame, () => host.Log.Error("boom"));
        },
        ["a hook that throws"] = host =>
        {
            var obj = host.CreateObject("Thrower");
            // Keeps the object through scene loads, which could otherwise remove it before
            // FaultFrame.
            host.KeepAlive(obj);
            obj.AddComponent<Thrower>();
        },
        ["a loading page that stays"] = host => AtFrame(host, 1, () => host.Time.TimeScale = 0f),
        ["a reward with no video"] = host => Once(
            host,
            () => host.Time.FrameCount >= FaultFrame && host.Services.Find<AdScheduler>() is not null,
            () =>
            {
                // A page asks for a video, and the reward arrives before any video was watched.
                var scheduler = host.Services.Get<AdScheduler>();
                scheduler.ShowRewardedVideo(_ => { });
                scheduler.DeliverRewardResult(true);
            }),
    };

    /// <summary>
    /// Pairs a fault name with text that must occur in the first line of the report, so a message
    /// may be only part of that line.
    /// </summary>
    public static TheoryData<string, string> FaultCases() => new()
    {
        { "negative coins", "the saved coins are negative: -5" },
        { "a level locked again", "level 0 was unlocked and is locked again" },
        { "a truck sold back", "truck 0 was owned and is not any more" },
        { "an error line", "error logged: boom" },
        { "a hook that throws", "an exception was caught in a hook; error logged: exception in Thrower.Update" },
        { "a loading page that stays", "the loading page has been up for 10 s" },
        { "a reward with no video", "a reward was paid with no rewarded video watched to its end" },
    };

    [Theory]
    [MemberData(nameof(FaultCases))]
    public void A_planted_fault_fails_the_run_with_a_count_that_replays_it(string fault, string message)
    {
        // The million events are only an upper limit; the run is expected to end at the fault.
        var (code, output) = Soak(1_000_000, Faults[fault]);

        Assert.True(code == 1, output);
        string header = output.Split('\n')[0];
        Assert.Contains(message, header);
        var replay = System.Text.RegularExpressions.Regex.Match(output, @"replay: cargorun soak --seed (-?\d+) --events (\d+)");
        Assert.True(replay.Success, output);
        Assert.Equal(Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), replay.Groups[1].Value);
        long events = long.Parse(replay.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);

        // The replay line carries only seed and count, so the same fault has to be planted again.
        var again = Soak(events, Faults[fault]);
        Assert.Equal(1, again.Code);
        Assert.Equal(header, again.Output.Split('\n')[0]);
        // One event fewer stops before the failing frame.
        Assert.Equal(0, Soak(events - 1, Faults[fault]).Code);
    }

    private static void AtFrame(GameHost host, int frame, Action fault) => Once(host, () => host.Time.FrameCount == frame, fault);

    /// <summary>
    /// Tests the condition after each frame and fires at the first match. The flag is set before
    /// the fault runs, so the fault is not repeated if the condition becomes true again.
    /// </summary>
    private static void Once(GameHost host, Func<bool> when, Action fault)
    {
        bool done = false;
        host.FrameEnded += () =>
        {
            if (!done && when())
            {
                done = true;
                fault();
            }
        };
    }
}
