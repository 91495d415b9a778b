/*
 * Checks what goes on and what stands still while a host is suspended in favour of an overlay
 * object. Scene updates, scaled time, timed calls, posted work and scene loads must wait and then
 * carry on after the resume; the overlay's own components, unscaled time and clicks on the overlay
 * continue. The last test uses the same host to run a scripted game verb at its due time.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Tests.Input;
using CargoRun.Engine.UI;

namespace CargoRun.Engine.Tests.Core;

public class SuspensionTests
{
    [Fact]
    public void A_suspended_frame_runs_only_the_overlay_and_the_scene_carries_on_where_it_stood()
    {
        var journal = new List<string>();
        // Only scene T creates "fresh", so finding that object tells whether the load has
        // happened.
        using var host = TestHosts.WithScenes(("S", _ => { }), ("T", h => h.CreateObject("fresh")));
        host.Boot(0);
        var scene = host.CreateObject("scene").AddComponent<PauseRecorder>(r => { r.Journal = journal; r.Label = "S"; });
        var overlay = host.CreateObject("overlay");
        host.KeepAlive(overlay);
        overlay.SetActive(false);
        var shown = host.CreateObject("page", overlay.Transform).AddComponent<PauseRecorder>(r => { r.Journal = journal; r.Label = "O"; });
        bool timedCall = false;
        host.Frames(1);
        // 0.01 s is less than one frame of 1/60 s, so the call would be due in the next scene
        // frame. It stays pending only because scene time stops.
        scene.Invoke(() => timedCall = true, 0.01f);
        float sceneTime = host.Time.Time;

        overlay.SetActive(true);
        host.Suspend(overlay);
        host.Scenes.LoadScene("T");
        // Drops the page's creation entries, written when the overlay was switched on, so the list
        // starts with the first suspended frame.
        journal.Clear();
        host.Frames(30);

        Assert.True(host.IsSuspended);
        Assert.Equal(sceneTime, host.Time.Time);
        // 30 frames of 1/60 s add 0.5 s of unscaled time, while scaled time has not moved.
        Assert.Equal(30f / 60f, host.Time.UnscaledTime - sceneTime, 3);
        Assert.False(timedCall);
        Assert.Null(host.Find("fresh"));
        Assert.True(host.Application.IsPaused);
        // The overlay starts and runs alone; the pause reaches every component at the end of the first suspended frame.
        Assert.Equal(["O.Start", "O.Update", "S.Pause(True)", "O.Pause(True)", "O.Update"], journal.Take(5));
        Assert.Equal(30, journal.Count(e => e == "O.Update"));
        Assert.DoesNotContain("S.Update", journal);

        journal.Clear();
        host.Resume();
        host.Frames(1);
        // The first frame after runs the scene, its due timed call and, at its end, the scene load that waited.
        Assert.Equal(["S.Update", "O.Update", "S.OnDisable", "S.OnDestroy", "O.Pause(False)"], journal);
        Assert.True(timedCall);
        Assert.NotNull(host.Find("fresh"));
        Assert.False(host.Application.IsPaused);
        // The page outlives the scene change because its root was kept alive.
        Assert.False(shown.IsDestroyed);
    }

    [Fact]
    public void While_suspended_only_the_overlay_takes_clicks_and_its_destruction_ends_the_suspension()
    {
        using var host = new GameHost();
        var canvas = host.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var sceneButton = host.CreateObject("Play", canvas.Transform).AddComponent<Button>(b => b.Stretch());
        var overlay = host.CreateObject("overlay");
        overlay.AddComponent<Canvas>(c => c.SortOrder = 100);
        // Close covers only a 50 by 50 area, while Play stretches over its canvas. That leaves
        // points where just the scene's button could be hit.
        var close = host.CreateObject("Close", overlay.Transform).AddComponent<Button>(b => b.Place(0, 0, 50, 50));
        host.Frames(1);

        int clicks = 0;
        sceneButton.OnClick(() => clicks++);
        host.Suspend(overlay);
        Assert.Null(host.UI.FindClickable("Play"));
        Assert.Same(close, host.UI.FindClickable("Close"));
        Assert.False(sceneButton.Click());
        Assert.True(close.Click());
        // This point lies outside Close, so null shows that Play is out of reach; the next point
        // lies on Close.
        Assert.Null(host.UI.HitTest(new(600f, 400f)));
        Assert.Same(close, host.UI.HitTest(new(10f, 10f)));
        // A second suspension for a different object is refused while one is in force.
        Assert.Throws<InvalidOperationException>(() => host.Suspend(canvas));

        host.Destroy(overlay);
        // Resume is never called: the overlay's destruction within these frames lifts the
        // suspension.
        host.Frames(2);
        Assert.False(host.IsSuspended);
        Assert.Same(sceneButton, host.UI.FindClickable("Play"));
        Assert.True(sceneButton.Click());
        // Only the click after the suspension counts; the earlier one returned false without
        // running the handler.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Posted_work_runs_in_order_on_the_next_scene_frame_and_waits_out_a_suspension()
    {
        using var host = new GameHost();
        var overlay = host.CreateObject("overlay");
        var ran = new List<int>();
        var worker = new Thread(() => host.MainThread.Post(() => ran.Add(1)));
        worker.Start();
        // Waiting for the worker puts its post ahead of the next one, which makes the order 1, 2
        // certain.
        worker.Join();
        host.MainThread.Post(() =>
        {
            ran.Add(2);
            // Posted while the queue is being run, so it waits for the next scene frame instead of
            // joining this one.
            host.MainThread.Post(() => ran.Add(3));
        });
        Assert.Empty(ran);

        host.Frames(1);
        Assert.Equal([1, 2], ran);

        host.Suspend(overlay);
        host.Frames(5);
        Assert.Equal([1, 2], ran);
        host.Resume();
        host.Frames(1);
        Assert.Equal([1, 2, 3], ran);
    }

    [Fact]
    public void Script_game_verbs_run_on_the_host_at_their_time_and_log_what_they_lack()
    {
        using var host = new GameHost();
        var door = host.CreateObject("door");
        var heard = door.AddComponent<KnockVerb.Door>();
        door.SetActive(false);
        // Ann's knock is due in the first frame, when the door is still hidden, and so gets
        // logged. Bo and Cy share 0.5 s and must keep their line order; the 40 frames that follow
        // last about 0.67 s.
        var script = InputScript.Parse("0 knock Ann\n0.5 knock Bo\n0.5 knock Cy\n", [new KnockVerb()]);
        host.Input.AddDevice(new ScriptPlayer(host, script, "."));

        host.Frames(1);
        Assert.Contains(host.Log.Entries, e => e.Message == "script line 1: no door for \"Ann\"");
        door.SetActive(true);
        host.Frames(40);
        Assert.Equal(["Bo", "Cy"], heard.Heard);
    }

    private sealed class PauseRecorder : Recorder
    {
        protected internal override void OnApplicationPause(bool paused) => Journal?.Add($"{Label}.Pause({paused})");
    }
}
