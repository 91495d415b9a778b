/*
 * Checks that a level's one-per-scene objects belong to their own host and to the scene that is
 * loaded now. EnterLevel starts a host directly in a level, and two tests walk the lookup table in
 * Services, comparing instances between two hosts, across a reload and after leaving for the
 * garage. The last test runs no host: it reflects over the two level namespaces and fails on a
 * static that can be reassigned, since such state would be shared by hosts in one process.
 */
using System.Reflection;
using CargoRun.Engine.Core;
using CargoRun.Game.Level;
using CargoRun.Game.Level.Layout;

namespace CargoRun.Game.Tests.Level;

/// <summary>The level's one-per-scene objects are found through their own host's lookup: two hosts
/// in one process never see each other's, and a scene loaded again is found in place of the old.</summary>
public class LevelServicesTests
{
    /// <summary>
    /// Each lookup is paired with its type name, so a failed assertion inside a loop says which
    /// service was missing.
    /// </summary>
    private static readonly (string Name, Func<GameHost, Component?> Find)[] Services =
    [
        (nameof(LevelRun), h => h.Services.Find<LevelRun>()),
        (nameof(LevelPageController), h => h.Services.Find<LevelPageController>()),
        (nameof(TruckSpawner), h => h.Services.Find<TruckSpawner>()),
        (nameof(CheckpointTracker), h => h.Services.Find<CheckpointTracker>()),
        (nameof(LevelCargo), h => h.Services.Find<LevelCargo>()),
        (nameof(RunStages), h => h.Services.Find<RunStages>()),
        (nameof(YardCrane), h => h.Services.Find<YardCrane>()),
        (nameof(ScriptedMoves), h => h.Services.Find<ScriptedMoves>()),
    ];

    private static GameHost EnterLevel(int level)
    {
        var host = GameHosts.Create();
        // With this toggle at 3 the arrival plays the first copy of the scene instead of loading
        // it a second time, so the two frames below are enough.
        host.Prefs.SetInt("Loaded", 3);
        host.Prefs.SetInt("LevelID", level);
        host.Prefs.SetInt("TruckID", 0);
        host.Boot("MainLevel");
        host.Frames(2);
        return host;
    }

    [Fact]
    public void Two_hosts_in_one_process_each_find_their_own_level()
    {
        using var a = EnterLevel(0);
        using var b = EnterLevel(0);
        foreach (var (name, find) in Services)
        {
            var mine = find(a);
            Assert.True(mine is not null, $"{name} is not registered");
            Assert.Same(a, mine.Host);
            Assert.NotSame(mine, find(b));
        }

        // The truck the level acts on is the one its spawner made, the only one tagged "Player".
        Assert.Same(a.FindWithTag("Player"), a.Services.Find<TruckSpawner>()!.Truck);

        // Each host shapes its own level: no terrain or route object is shared between them.
        var layout = LevelData.Levels[0];
        // Asking twice through one host must give the same object, which proves the cache keeps
        // it; the second host then has to get another for the same layout.
        var geometry = LevelGeometryCache.For(a).Of(layout);
        Assert.Same(geometry, LevelGeometryCache.For(a).Of(layout));
        Assert.NotSame(geometry, LevelGeometryCache.For(b).Of(layout));
    }

    [Fact]
    public void A_level_loaded_again_is_found_in_place_of_the_old_one_and_a_menu_finds_none()
    {
        using var host = EnterLevel(1);
        // Kept in the order of Services, so index i below compares the old and new instance of the
        // same service.
        var before = Services.Select(s => s.Find(host)).ToArray();
        host.Scenes.LoadScene("MainLevel");
        host.Frames(2);
        for (int i = 0; i < Services.Length; i++)
        {
            var now = Services[i].Find(host);
            Assert.True(now is not null, $"{Services[i].Name} is not registered after the reload");
            Assert.NotSame(before[i], now);
        }

        host.Scenes.LoadScene("Garage");
        host.Frames(2);
        foreach (var (name, find) in Services)
        {
            Assert.True(find(host) is null, $"{name} of the left level is still registered");
        }
    }

    [Fact]
    public void The_level_keeps_no_state_in_statics()
    {
        var types = typeof(LevelRun).Assembly.GetTypes()
            .Where(t => t.Namespace is "CargoRun.Game.Level" or "CargoRun.Game.Level.Layout");
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Readonly fields and constants pass. Names with '<' belong to cached lambdas and
        // auto-property backing fields; a settable static auto-property is still caught by the
        // search for setters.
        var mutable = types
            .SelectMany(t => t.GetFields(statics).Where(f => !f.IsInitOnly && !f.IsLiteral && !f.Name.Contains('<')).Select(f => $"{t.Name}.{f.Name}")
                .Concat(t.GetProperties(statics).Where(p => p.SetMethod is not null).Select(p => $"{t.Name}.{p.Name}")))
            .ToList();
        Assert.Empty(mutable);
    }
}
