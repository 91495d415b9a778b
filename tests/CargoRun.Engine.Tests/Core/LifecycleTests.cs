/*
 * Fixes when a component's hooks run: creation, start, update, disabling and destruction, for
 * objects that are built in a scene, added in mid-frame, hidden, disabled, copied or kept alive.
 * Tests attach a Recorder to objects of a fresh host, run a known number of frames and compare the
 * shared journal with an exact list, so both order and count matter. Several clear the journal
 * after a settling frame to leave creation entries out. The rest cover the finders, exceptions
 * thrown in hooks and the memory taken by switching an object on.
 */
using CargoRun.Engine.Core;

namespace CargoRun.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void A_loaded_scene_runs_every_creation_hook_before_any_start_hook_then_updates()
    {
        var journal = new List<string>();
        using var host = TestHosts.WithScenes(("S", h =>
        {
            var a = h.CreateObject("a");
            a.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "A"; });
            var b = h.CreateObject("b", a.Transform);
            b.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "B"; });
            // Creation hooks wait for the whole build, so A may look B up in its Awake.
            Assert.Empty(journal);
        }));

        host.Boot(0);
        // Boot alone wakes and enables the objects, parent before child, with the two hooks paired
        // per component. Start needs a frame.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], journal);
        host.Frames(1);
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update"], journal);
    }

    [Fact]
    public void Component_added_during_an_update_starts_next_frame_before_its_first_update()
    {
        var journal = new List<string>();
        using var host = new GameHost();
        var obj = host.CreateObject("o");
        // A updates in both frames; without this guard the second update would add another
        // component.
        bool added = false;
        obj.AddComponent<Recorder>(r =>
        {
            r.Journal = journal;
            r.Label = "A";
            r.OnUpdate = self =>
            {
                if (!added)
                {
                    added = true;
                    self.GameObject.AddComponent<Recorder>(n => { n.Journal = journal; n.Label = "N"; });
                }
            };
        });
        host.Frames(2);
        // N wakes inside A's first update, because AddComponent on an active object runs the
        // creation hooks before it returns. N misses the rest of that update pass. In frame two
        // the "starts" phase comes before "update", which puts N.Start ahead of A.Update.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "N.Awake", "N.OnEnable", "N.Start", "A.Update", "N.Update"], journal);
    }

    [Fact]
    public void Component_on_an_inactive_object_is_created_when_the_object_is_first_shown()
    {
        var journal = new List<string>();
        using var host = new GameHost();
        var page = host.CreateObject("page");
        // Hidden before the child gets its component, so the child is inactive through its parent
        // and even Awake is held back.
        page.SetActive(false);
        var child = host.CreateObject("child", page.Transform);
        child.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "P"; });
        host.Frames(3);
        Assert.Empty(journal);

        page.SetActive(true);
        // No frame has run since SetActive, so the waiting creation hooks run inside that call.
        Assert.Equal(["P.Awake", "P.OnEnable"], journal);
        host.Frames(1);
        page.SetActive(false);
        page.SetActive(true);
        // Hiding and showing again repeats only OnDisable and OnEnable; Awake and Start happen
        // once in a component's life.
        Assert.Equal(["P.Awake", "P.OnEnable", "P.Start", "P.Update", "P.OnDisable", "P.OnEnable"], journal);
    }

    [Fact]
    public void Disabled_component_gets_no_start_until_enabled()
    {
        var journal = new List<string>();
        using var host = new GameHost();
        var rec = host.CreateObject("o").AddComponent<Recorder>(r =>
        {
            r.Journal = journal;
            r.Label = "R";
            // Set in the configuring callback, before any hook runs. The object itself is active,
            // so Awake still comes, while OnEnable and Start wait for Enabled.
            r.Enabled = false;
        });
        host.Frames(2);
        Assert.Equal(["R.Awake"], journal);
        rec.Enabled = true;
        host.Frames(1);
        Assert.Equal(["R.Awake", "R.OnEnable", "R.Start", "R.Update"], journal);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_children_first_and_calls_throw_afterwards()
    {
        var journal = new List<string>();
        using var host = new GameHost();
        var parent = host.CreateObject("p");
        var rp = parent.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "P"; });
        host.CreateObject("c", parent.Transform).AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "C"; });
        host.Frames(1);
        journal.Clear();

        host.Destroy(parent);
        // Destroy only marks the object. It stays usable until the frame's destroy phase, which is
        // why both components still get an Update in the journal below.
        Assert.False(parent.IsDestroyed);
        host.Frames(1);
        // Disabling goes parent first and destruction children first, so a parent's OnDestroy runs
        // after its children have had theirs.
        Assert.Equal(["P.Update", "C.Update", "P.OnDisable", "C.OnDisable", "C.OnDestroy", "P.OnDestroy"], journal);
        Assert.True(parent.IsDestroyed);
        Assert.Null(host.Find("c"));
        Assert.Throws<InvalidOperationException>(() => rp.Invoke(() => { }, 1f));
        Assert.Throws<InvalidOperationException>(() => parent.AddComponent<Recorder>());
    }

    [Fact]
    public void Disposing_the_host_ends_every_object_kept_alive_ones_included_once()
    {
        var journal = new List<string>();
        // Declared without using, since the test disposes of the host itself, and does so twice to
        // show that the second call adds nothing to the journal.
        var host = new GameHost();
        host.CreateObject("scene").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "S"; });
        var kept = host.CreateObject("kept");
        kept.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "K"; });
        host.KeepAlive(kept);
        host.Frames(1);
        journal.Clear();

        host.Dispose();
        host.Dispose();
        // The kept object ends first although it was created second.
        Assert.Equal(["K.OnDisable", "K.OnDestroy", "S.OnDisable", "S.OnDestroy"], journal);
        Assert.True(kept.IsDestroyed);
    }

    [Fact]
    public void Finders_see_active_objects_only_and_look_through_children()
    {
        using var host = new GameHost();
        var a = host.CreateObject("a");
        var b = host.CreateObject("b", a.Transform);
        b.Tag = "Player";
        var hidden = host.CreateObject("hidden");
        hidden.Tag = "Player";
        // Added while the object is still active, so this component exists and has woken; only the
        // later SetActive(false) hides it from the finders.
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        b.AddComponent<Recorder>();

        Assert.Same(b, host.Find("b"));
        Assert.Null(host.Find("hidden"));
        Assert.Same(b, host.FindWithTag("Player"));
        Assert.Single(host.FindGameObjectsWithTag("Player"));
        Assert.Same(b.GetComponent<Recorder>(), host.FindObjectOfType<Recorder>());
        // Counts b's component and the hidden object's; without the flag the hidden one would be
        // left out.
        Assert.Equal(2, host.FindObjectsOfType<Recorder>(includeInactive: true).Count);
        Assert.Same(b.GetComponent<Recorder>(), a.GetComponentInChildren<Recorder>());
        // The search upwards starts at the object itself and never looks down: a has no Recorder
        // of its own, while b below finds its own.
        Assert.Null(a.GetComponentInParent<Recorder>());
        Assert.Same(b.GetComponent<Recorder>(), b.GetComponentInParent<Recorder>());
    }

    [Fact]
    public void Instantiate_builds_a_top_level_copy_at_the_pose_and_wakes_it_after_the_builder()
    {
        var journal = new List<string>();
        using var host = new GameHost();
        // "built" is journalled as the builder's last step, so Crate.Awake after it shows that
        // hooks are held until the whole copy stands.
        var model = new Prefab("Crate", root =>
        {
            root.Tag = "Item";
            root.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "Crate"; });
            root.Host.CreateObject("Lid", root.Transform).Transform.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
            journal.Add("built");
        });

        var rotation = CargoRun.Engine.Maths.EulerAngles.ToQuaternion(0, 90, 0);
        var copy = host.Instantiate(model, new System.Numerics.Vector3(5, 0, 0), rotation);
        var second = host.Instantiate(model, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);

        Assert.NotSame(copy, second);
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(["built", "Crate.Awake", "Crate.OnEnable", "built", "Crate.Awake", "Crate.OnEnable"], journal);
        var lid = copy.Transform.Find("Lid")!;
        // A quarter turn about Y leaves the lid's offset (0, 1, 0) as it is, so adding the copy's
        // position (5, 0, 0) gives (5, 1, 0).
        Assert.Equal(5f, lid.Position.X, 3);
        Assert.Equal(1f, lid.Position.Y, 4);
    }

    [Fact]
    public void Hook_exceptions_are_logged_and_the_frame_goes_on_when_the_host_does_not_rethrow()
    {
        var log = new Diagnostics.Log(capture: true);
        using var host = new GameHost(new HostSettings { RethrowHookExceptions = false, Log = log });
        int updates = 0;
        host.CreateObject("bad").AddComponent<Recorder>(r => r.OnUpdate = _ => throw new InvalidOperationException("boom"));
        host.CreateObject("good").AddComponent<Recorder>(r => r.OnUpdate = _ => updates++);
        host.Frames(2);
        // "bad" was created first, so it throws ahead of "good" in each frame. Two updates show
        // that the exception cost only its own hook, and the count of two below shows that "bad"
        // is still called after failing once.
        Assert.Equal(2, updates);
        Assert.Equal(2, host.HookExceptionCount);
        Assert.Contains(log.Entries, e => e.Level == Diagnostics.LogLevel.Error && e.Message.Contains("boom"));
    }

    /// <summary>
    /// Overrides the three per-frame hooks with empty bodies, so its instances take part in every
    /// kind of pass without allocating anything that would disturb the measurement.
    /// </summary>
    private sealed class Ticker : Component
    {
        protected internal override void Update()
        {
        }

        protected internal override void FixedUpdate()
        {
        }

        protected internal override void LateUpdate()
        {
        }
    }

    [Fact]
    public void Switching_on_an_object_kept_off_since_the_build_grows_no_list_however_many_are_awake()
    {
        // Some count of awake components fills the lists exactly; the object switched on must find room.
        for (int awake = 1; awake <= 70; awake++)
        {
            using var host = new GameHost();
            for (int i = 0; i < awake; i++)
            {
                host.CreateObject($"t{i}").AddComponent<Ticker>();
            }

            var later = host.CreateObject("opened later");
            // Switched off before it gets components, so their creation hooks fall inside the
            // measured SetActive call.
            later.SetActive(false);
            for (int i = 0; i < 3; i++)
            {
                later.AddComponent<Ticker>();
            }

            // Lets the awake components start and update first, so that their own first-frame work
            // is not measured.
            host.RunFrame(1f / 60f);
            // This counter covers only the current thread, so allocations on others cannot upset
            // the result. The failure message is built after the subtraction and does not count
            // either. For a list that doubles from 4, the sweep from 1 to 70 would meet it full at
            // 4, 8, 16, 32 and 64.
            long before = GC.GetAllocatedBytesForCurrentThread();
            later.SetActive(true);
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before == 0, $"switching on beside {awake} awake components allocated");
            // Runs the three newcomers' first frame outside the measurement.
            host.RunFrame(1f / 60f);
        }
    }
}
