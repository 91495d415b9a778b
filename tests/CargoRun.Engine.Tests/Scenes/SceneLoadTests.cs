/*
 * Runs small hosts through scene loads and checks what survives a load, when the swap takes effect
 * and which requests are refused. The load tests register scenes as builder callbacks, call
 * Boot(0) and then ask for another scene, whose result shows only after Frames(1). Builders, the
 * SceneLoaded handler and a component's update write into captured locals, which the assertions
 * read afterwards.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Scenes;
using CargoRun.Engine.Tests.Core;

namespace CargoRun.Engine.Tests.Scenes;

public class SceneLoadTests
{
    [Fact]
    public void Load_waits_for_the_end_of_the_frame_and_replaces_all_but_kept_alive_objects()
    {
        var loaded = new List<string>();
        int bootBuilds = 0;
        using var host = TestHosts.WithScenes(
            ("Boot", h =>
            {
                // Counts runs of the Boot builder, so the last assertion can prove that neither
                // later load built Boot again.
                bootBuilds++;
                var keeper = h.CreateObject("Keeper");
                h.KeepAlive(keeper);
                h.CreateObject("BootOnly");
            }),
            ("Menu", h => h.CreateObject("MenuOnly")));
        // Subscribed before Boot, because the first scene raises the event too and "Boot/0" is
        // expected in the list.
        host.Scenes.SceneLoaded += (scene, _) => loaded.Add($"{scene.Name}/{scene.BuildIndex}");
        host.Boot(0);
        var keeperObj = host.Find("Keeper")!;

        bool sawBootAfterRequest = false;
        host.CreateObject("Requester").AddComponent<Recorder>(r => r.OnUpdate = self =>
        {
            // The request comes from inside an update, and the lookup right after it must still
            // find the old scene's objects.
            self.Host.Scenes.LoadScene("Menu");
            sawBootAfterRequest = self.Host.Find("BootOnly") is not null && self.Host.Scenes.ActiveScene.Name == "Boot";
        });
        host.Frames(1);

        Assert.True(sawBootAfterRequest);
        Assert.Equal(["Boot/0", "Menu/1"], loaded);
        Assert.Equal("Menu", host.Scenes.ActiveScene.Name);
        Assert.Null(host.Find("BootOnly"));
        Assert.NotNull(host.Find("MenuOnly"));
        Assert.Same(keeperObj, host.Find("Keeper"));

        // Loads the scene that is already active, this time by index; Keeper must come through a
        // second load without being doubled.
        host.Scenes.LoadScene(1);
        host.Frames(1);
        Assert.Single(host.Roots, r => r.Name == "Keeper");
        Assert.Equal(1, bootBuilds);
    }

    [Fact]
    public void A_load_runs_a_full_collection_before_the_new_scene_is_built_and_without_it_loads_the_same()
    {
        int fullCollectionsBefore = 0, fullCollectionsAtBuild = 0;
        using var host = new GameHost(new HostSettings { CollectGarbageOnSceneLoad = true });
        host.Scenes.Register(new SceneDefinition(0, "Old", h => h.CreateObject("Old")));
        // The builder samples the counter while it runs, so a collection that came after the build
        // would not satisfy the test.
        host.Scenes.Register(new SceneDefinition(1, "New", _ => fullCollectionsAtBuild = GC.CollectionCount(GC.MaxGeneration)));
        host.Boot(0);
        // Read after Boot, so collections made by the first load don't count.
        fullCollectionsBefore = GC.CollectionCount(GC.MaxGeneration);
        host.Scenes.LoadScene("New");
        host.Frames(1);

        Assert.True(fullCollectionsAtBuild > fullCollectionsBefore, "no full collection ran at the load");

        // Tests that start hosts by the hundred turn it off; the load itself is the same.
        using var quiet = new GameHost(new HostSettings { CollectGarbageOnSceneLoad = false });
        quiet.Scenes.Register(new SceneDefinition(0, "Old", h => h.CreateObject("Old")));
        quiet.Scenes.Register(new SceneDefinition(1, "New", h => h.CreateObject("New")));
        quiet.Boot(0);
        quiet.Scenes.LoadScene("New");
        quiet.Frames(1);
        Assert.Null(quiet.Find("Old"));
        Assert.NotNull(quiet.Find("New"));
    }

    [Fact]
    public void Unknown_scene_is_refused_at_once()
    {
        using var host = TestHosts.WithScenes(("Only", _ => { }));
        Assert.Throws<ArgumentException>(() => host.Scenes.LoadScene("Missing"));
        Assert.Throws<ArgumentException>(() => host.Scenes.LoadScene(4));
        // Index 0 already belongs to "Only", so a different name does not make the registration
        // acceptable.
        Assert.Throws<InvalidOperationException>(() => host.Scenes.Register(new SceneDefinition(0, "Other", _ => { })));
    }
}
