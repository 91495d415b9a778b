/*
 * Checks the state a level is in just after arrival: which scene copy and level root are in play,
 * which help page shows, where the truck stands and whether time runs. EnterLevel writes the level
 * and truck to the preferences and boots the scene, and each test then runs the frames it needs.
 * Most tests set the "Loaded" preference to 3 first, which makes the arrival play at once; without
 * it the scene is loaded a second time.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Storage;
using CargoRun.Game.Level;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Level;

public class LevelSetupTests
{
    /// <summary>
    /// The preferences must be written before Boot, because the scene reads them as it loads. The
    /// before callback runs after the level and truck are set, so it can also override them. No
    /// frame is run here.
    /// </summary>
    private static GameHost EnterLevel(int level, int truck, Action<PreferenceStore>? before = null, string scene = "MainLevel")
    {
        var host = GameHosts.Create();
        host.Prefs.SetInt("LevelID", level);
        host.Prefs.SetInt("TruckID", truck);
        before?.Invoke(host.Prefs);
        host.Boot(scene);
        return host;
    }

    [Fact]
    public void Arrival_loads_the_scene_twice_and_plays_the_second_copy_with_only_the_chosen_root_on()
    {
        // "Loaded" is left unset, which is what causes the second load. The arrival leaves it at 7
        // and puts preLfOnce back to 0.
        using var host = EnterLevel(3, 0, p => p.SetInt("preLfOnce", 1));
        host.Frames(5);

        Assert.Equal(["MainLevel (index 2)", "MainLevel (index 2)"], host.LoadedScenes());
        Assert.Equal(7, host.Prefs.GetInt("Loaded"));
        Assert.Equal(0, host.Prefs.GetInt("preLfOnce"));
        var roots = host.Find("Levels")!.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(10, roots.Count);
        Assert.Equal(["Level3"], roots.Where(r => r.ActiveSelf).Select(r => r.Name));
        Assert.Single(host.FindGameObjectsWithTag("Player"));
    }

    [Fact]
    public void Arrival_with_the_toggle_already_set_plays_at_once()
    {
        using var host = EnterLevel(1, 0, p => p.SetInt("Loaded", 3));
        host.Frames(5);
        Assert.Equal(["MainLevel (index 2)"], host.LoadedScenes());
        Assert.Equal(7, host.Prefs.GetInt("Loaded"));

        // The first arrival turned "Loaded" from 3 to 7, so this one takes the double load: 1 + 2
        // = 3 loads in all.
        host.Scenes.LoadScene("MainLevel");
        host.Frames(5);
        Assert.Equal(3, host.LoadedScenes().Count);
    }

    [Theory]
    [InlineData(0, "StartHelp")]
    [InlineData(1, "StartHelpSmall")]
    [InlineData(9, "StartHelpSmall")]
    public void Level_zero_shows_the_full_start_help_and_others_the_small_hint(int level, string shown)
    {
        using var host = EnterLevel(level, 0, p => p.SetInt("Loaded", 3));
        host.Frames(2);
        Assert.NotNull(host.Find(shown));
        Assert.Null(host.Find(shown == "StartHelp" ? "StartHelpSmall" : "StartHelp"));
        Assert.Null(host.Find("PreLfPage"));
        // The fail page has an object of this name, so null here means that page is closed.
        Assert.Null(host.Find("Garage"));
        Assert.Same(host.Services.Find<LevelPageController>(), host.FindObjectOfType<LevelPageController>());
    }

    [Fact]
    public void Level_zero_waits_behind_its_start_help_until_the_player_closes_it()
    {
        using var host = EnterLevel(0, 0, p => p.SetInt("Loaded", 3));
        var keys = new Vehicle.HeldKeys();
        host.Input.AddDevice(keys);
        // W is held from before the first frame, so a truck that was free to drive would leave its
        // start and fail the distance check.
        keys.Held.Add(Engine.Input.Key.W);
        host.Frames(2);
        var manager = host.Services.Find<LevelRun>()!;
        var truck = host.Services.Find<TruckSpawner>()!.Truck!.Transform;
        var start = truck.Position;
        // The level's first frame, drawn as the page opens, ticks the clock to 01:49.98.
        Assert.Equal("01:49", manager.ClockText);
        // Sixteen seconds of frames pass, yet the clock, the fuel and the truck must stay where
        // the first frame left them. Only the fade goes on and clears behind the page.
        host.Seconds(16f);
        Assert.NotNull(host.Find("StartHelp"));
        Assert.Equal(("01:49", 100), (manager.ClockText, manager.Fuel));
        Assert.True(System.Numerics.Vector3.Distance(start, truck.Position) < 0.05f);
        Assert.Equal(0, host.Find("FadeImg")!.GetComponent<Engine.UI.Image>()!.Color.A);

        // A pause over the help page does not let the level run when it is resumed.
        host.UI.FindClickable("PauseButton")!.Click();
        host.Frames(1);
        host.FindObjectOfType<LevelPause>()!.Resume();
        host.Seconds(2f);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.Equal(("01:49", 100), (manager.ClockText, manager.Fuel));

        Assert.True(host.UI.FindClickable("CloseStartHelp")!.Click());
        host.Seconds(5f);
        // Closing the page starts time. Five seconds off 1:49.98 leave 1:44.98, hence one minute
        // and about 45 seconds on the clock.
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.Equal(1f, manager.ClockMinutes);
        Assert.InRange(manager.ClockSeconds, 44.9f, 45.1f);
        Assert.InRange(manager.Fuel, 93, 95);
        Assert.True(System.Numerics.Vector3.Distance(start, truck.Position) > 5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void The_chosen_truck_stands_at_the_spawn_point_and_the_spawner_holds_it(int truck)
    {
        using var host = EnterLevel(2, truck, p => p.SetInt("Loaded", 3), scene: "MainLevelNight");
        host.Frames(2);
        var spawner = host.Services.Find<TruckSpawner>()!;
        var car = spawner.Truck!;
        // TruckID is an index into the catalogue, and the spawned object carries the name from
        // that entry.
        Assert.Equal(Game.Vehicle.TruckCatalog.Specs[truck].Name, car.Name);
        Assert.Null(car.Transform.Parent);
        var spawn = host.Find("SpawnPoint")!.Transform;
        // Two frames of physics: the truck has only begun to settle on its springs.
        Assert.True(System.Numerics.Vector3.Distance(spawn.Position, car.Transform.Position) < 0.2f);
        Assert.True(Engine.Maths.QuaternionUtil.Angle(spawn.Rotation, car.Transform.Rotation) < 1f);
        // The cargo's reset point is a child of the truck, so it travels with it instead of
        // staying at the spawn.
        Assert.Same(car.Transform, spawner.CargoResetPoint!.Transform.Parent);
        Assert.NotNull(host.Find("Moon"));
    }

    [Fact]
    public void Fail_page_opens_through_the_handler_and_the_fade_clears_at_start()
    {
        using var host = EnterLevel(4, 0, p => p.SetInt("Loaded", 3));
        host.Seconds(1.5f);
        var fade = host.Find("FadeImg")!.GetComponent<Engine.UI.Image>()!;
        Assert.Equal(0, fade.Color.A);
        host.Services.Find<LevelPageController>()!.ShowFailPage();
        Assert.NotNull(host.Find("Garage"));
    }
}
