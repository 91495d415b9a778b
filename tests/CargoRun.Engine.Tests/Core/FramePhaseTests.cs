/*
 * Pins the order of a host's frame phases and the kind of frame each one is scoped to, then checks
 * one consequence of that order at run time. The first test compares the list the host reports
 * with a literal table, so a phase that is added, moved or rescoped must be changed there too. The
 * second suspends the host from posted work and watches when a requested scene load lands.
 */
using CargoRun.Engine.Core;

namespace CargoRun.Engine.Tests.Core;

public class FramePhaseTests
{
    [Fact]
    public void The_frame_runs_its_phases_in_this_order_each_in_the_frames_its_scope_names()
    {
        using var host = new GameHost();
        const FramePhaseScope always = FramePhaseScope.Always, scene = FramePhaseScope.SceneFrame,
            overlay = FramePhaseScope.OverlayFrame, running = FramePhaseScope.WhileNotSuspended;
        (string, FramePhaseScope)[] expected =
        [
            ("begin frame", always),
            ("input poll", always),
            ("pointer and navigation", always),
            ("input polled event", always),
            ("starts", scene),
            ("fixed steps", scene),
            ("starts after steps", scene),
            ("update", scene),
            ("main-thread work", scene),
            ("timed calls", scene),
            ("delayed destroys", scene),
            ("routines", scene),
            ("late update", scene),
            ("destroy", scene),
            ("overlay starts", overlay),
            ("overlay update", overlay),
            ("overlay late update", overlay),
            ("overlay destroy", overlay),
            ("culling", always),
            ("GUI pass", always),
            ("audio", always),
            ("before render event", always),
            ("render", always),
            ("screenshots", always),
            ("end-of-frame waits", scene),
            ("destroy after waits", scene),
            ("scene load", running),
            ("store flush", always),
            ("screen request", always),
            ("window state", always),
            ("frame ended event", always),
        ];

        // Name and scope are compared together and in sequence, so a missing, extra or swapped
        // phase fails as surely as a wrong scope.
        Assert.Equal(expected, host.FramePhases.Select(p => (p.Name, p.Scope)));
    }

    [Fact]
    public void A_suspension_asked_for_in_a_scene_frame_holds_back_that_frames_scene_load_until_the_resume()
    {
        var loads = new List<string>();
        using var host = TestHosts.WithScenes(("A", _ => { }), ("B", _ => { }));
        host.Scenes.SceneLoaded += (scene, _) => loads.Add(scene.Name);
        host.Boot(0);
        var overlay = host.CreateObject("overlay");
        host.KeepAlive(overlay);
        var events = new List<string>();
        host.InputPolled += () => events.Add("input");
        host.BeforeRender += () => events.Add("render");
        host.FrameEnded += () => events.Add("end");

        // Asked for in the frame's hooks: the scene load comes after, so it must wait.
        host.MainThread.Post(() =>
        {
            // Posted work runs in the "main-thread work" phase of the first frame below. "scene
            // load" comes later in that same frame, and by then the host is suspended.
            host.Scenes.LoadScene(1);
            host.Suspend(overlay);
        });
        host.Frames(2);
        Assert.Equal(["A"], loads);

        host.Resume();
        host.Frames(1);
        Assert.Equal(["A", "B"], loads);
        // Three frames ran, two held back and one resumed, and each raised all three events,
        // because their phases are scoped Always.
        Assert.Equal(["input", "render", "end", "input", "render", "end", "input", "render", "end"], events);
    }
}
