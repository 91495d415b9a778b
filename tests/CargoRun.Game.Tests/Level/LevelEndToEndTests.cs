using System.Collections.Concurrent;
using System.Globalization;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Game.Level;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;
using Xunit.Abstractions;

namespace CargoRun.Game.Tests.Level;

/// <summary>
/// The levels end to end: the autopilot plays each level from the bootstrap on to the finish, by
/// day and by night, with truck 0 and with the garage's dearest truck, and every truck plays
/// level 0. The runs are independent hosts; all of them run side by side on the first case asked
/// for (xunit runs the cases of one class one after another), and each case then checks its own.
/// </summary>
public class LevelEndToEndTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 60f;

    /// <summary>The garage's dearest truck, which tows a trailer.</summary>
    private const int BestTruck = 9;

    /// <summary>What truck 0 has left of each level's clock at the finish, as a fraction.</summary>
    private const float LeastMargin = 0.10f, MostMargin = 0.25f;

    public readonly record struct Run(int Level, int Truck, bool Night);

    private sealed record Outcome(bool Finished, float ClockLeft, int Fuel, float TopMph, int ContinuesUsed, string? Problem, Exception? Error);

    public static TheoryData<int, int, bool> Runs
    {
        get
        {
            var data = new TheoryData<int, int, bool>();
            foreach (var run in AllRuns)
            {
                data.Add(run.Level, run.Truck, run.Night);
            }

            return data;
        }
    }

    private static IEnumerable<Run> AllRuns =>
        Enumerable.Range(0, LevelRun.ClockTable.Length)
            .SelectMany(level => new[] { 0, BestTruck }.SelectMany(truck => new[] { new Run(level, truck, false), new Run(level, truck, true) }))
            .Concat(Enumerable.Range(1, TruckCatalog.Specs.Count - 2).Select(truck => new Run(0, truck, false)));

    private static readonly Lazy<ConcurrentDictionary<Run, Outcome>> Outcomes = new(PlayAll);

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_autopilot_finishes_the_level_with_time_and_fuel_left(int level, int truck, bool night)
    {
        var outcome = Outcomes.Value[new Run(level, truck, night)];
        if (outcome.Error is not null)
        {
            throw new InvalidOperationException($"level {level}, truck {truck}{(night ? " by night" : "")} failed", outcome.Error);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level} truck {truck}{(night ? " night" : "")}: clock left {outcome.ClockLeft:0.00}, fuel {outcome.Fuel}, top {outcome.TopMph:0} mph"));
        Assert.True(outcome.Finished, $"level {level} not finished within its clock");
        Assert.Null(outcome.Problem);
        Assert.Equal(0, outcome.ContinuesUsed);
        Assert.True(outcome.Fuel >= 0, "ran dry");
        if (truck == 0)
        {
            Assert.InRange(outcome.ClockLeft, LeastMargin, MostMargin);
        }
        else
        {
            Assert.True(outcome.ClockLeft > 0.03f, $"level {level}: only {outcome.ClockLeft:0.00} of the clock left");
        }
    }

    private static ConcurrentDictionary<Run, Outcome> PlayAll()
    {
        var outcomes = new ConcurrentDictionary<Run, Outcome>();
        // Longest levels first, so the last runs to start are the short ones.
        var runs = AllRuns.OrderByDescending(r => r.Level).ToList();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, run =>
        {
            try
            {
                outcomes[run] = Play(run);
            }
            catch (Exception e)
            {
                outcomes[run] = new Outcome(false, 0f, 0, 0f, 0, null, e);
            }
        });
        return outcomes;
    }

    private static Outcome Play(Run run)
    {
        using var host = GameHosts.Create(setup: new GameSetup { Autopilot = true });
        host.Boot(0);
        host.Seconds(3.2f);
        host.Prefs.SetInt("LevelID", run.Level);
        host.Prefs.SetInt("TruckID", run.Truck);
        host.Prefs.SetInt("NightMode", run.Night ? 3 : 0);
        host.Scenes.LoadScene(run.Night ? "MainLevelNight" : "MainLevel");
        host.Frames(3);
        int coinsAtStart = host.Prefs.GetInt("Coins");
        var finish = host.FindObjectOfType<FinishTrigger>(includeInactive: true)!;
        var clockTable = LevelRun.ClockTable[run.Level];
        float clock = clockTable.Minutes * 60f + clockTable.Seconds;
        float topMph = 0f;
        ITruckDrive? drive = null;
        for (float t = 0; t < clock + 10f && !finish.HasPaid; t += Frame)
        {
            host.RunFrame(Frame);
            drive ??= host.FindWithTag("Player")?.GetComponent<ITruckDrive>();
            topMph = MathF.Max(topMph, drive?.Speed ?? 0f);
        }

        var manager = host.Services.Find<LevelRun>()!;
        int continues = host.Prefs.GetInt(PrefKeys.LastChanceShown);
        if (!finish.HasPaid)
        {
            return new Outcome(false, 0f, manager.Fuel, topMph, continues, null, null);
        }

        float left = (manager.ClockMinutes * 60f + manager.ClockSeconds) / clock;
        int fuel = manager.Fuel;
        string? problem = FinishProblem(host, run.Level, coinsAtStart);
        return new Outcome(true, left, fuel, topMph, continues, problem, null);
    }

    /// <summary>What the finish should have done and did not: paid, unlocked, recorded, shown its
    /// page, and parked the truck three seconds of play later (after its interstitial).</summary>
    private static string? FinishProblem(GameHost host, int level, int coinsAtStart)
    {
        if (host.Prefs.GetInt($"Level{level + 1}") != 3 || host.Prefs.GetInt($"First{level}") != 3)
        {
            return "the next level is not unlocked or the level not recorded as played";
        }

        if (host.Prefs.GetInt("Coins") < coinsAtStart + 4300 || host.Prefs.GetInt("lc") != 1 || host.Find("LevelComplete") is null)
        {
            return "the finish did not pay or did not show its page";
        }

        var truck = host.FindWithTag("Player")!.GetComponent<Rigidbody>()!;
        if (truck.IsKinematic)
        {
            return "the truck is parked before its time";
        }

        for (int i = 0; i < 3600 && host.IsSuspended; i++)
        {
            host.RunFrame(Frame);
        }

        host.Seconds(FinishTrigger.ParkDelay + 0.1f);
        return truck.IsKinematic ? null : "the truck is not parked after the finish";
    }
}
