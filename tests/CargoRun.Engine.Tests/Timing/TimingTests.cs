/*
 * Checks when delayed calls, coroutines and physics steps run, on a GameHost that moves only when
 * a test calls Frames or Seconds. Probe is the component that owns the calls and routines; most of
 * them write a line with the current frame number to its Journal, so comparing one list checks
 * both order and timing. StepCounter does the same job for physics by counting steps. Each test
 * builds its own host, so its frame numbers start afresh. The expected values rest on 60 frames a
 * second: a call due after 0.5 s lands on frame 30.
 */
using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Tests.Core;
using CargoRun.Engine.Timing;

namespace CargoRun.Engine.Tests.Timing;

public class TimingTests
{
    private sealed class Probe : Component
    {
        public List<string> Journal { get; } = [];

        public void Tick() => Journal.Add($"tick@{Time.FrameCount}");

        public IEnumerator Waits(float seconds)
        {
            Journal.Add("begin");
            yield return new WaitForSeconds(seconds);
            Journal.Add($"after {seconds}s@{Time.FrameCount}");
        }

        /// <summary>
        /// Waits at two different points of a frame in turn. The condition is not looked at until
        /// the end-of-frame wait is over.
        /// </summary>
        public IEnumerator EndOfFrameThenUntil(Func<bool> condition)
        {
            yield return WaitForEndOfFrame.Instance;
            Journal.Add($"end of frame {Time.FrameCount}");
            yield return new WaitUntil(condition);
            Journal.Add($"condition@{Time.FrameCount}");
        }

        /// <summary>
        /// Goes to 1 when the routine starts and to 2 when its wait is over; a plain counter,
        /// because writing to Journal would allocate.
        /// </summary>
        public int Resumed { get; private set; }

        /// <summary>Counts its resumes and allocates nothing on the way.</summary>
        public IEnumerator Counted(WaitForSeconds wait)
        {
            Resumed++;
            yield return wait;
            Resumed++;
        }

        /// <summary>
        /// Never finishes by itself, so a test that sees the "loop" lines stop knows that something
        /// stopped the routine. It adds one line when started and one for each frame it is resumed
        /// in.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                Journal.Add("loop");
                yield return null;
            }
        }
    }

    [Fact]
    public void Timed_call_runs_on_a_switched_off_object_and_is_cancelled_by_destroy()
    {
        using var host = new GameHost();
        var obj = host.CreateObject("o");
        var probe = obj.AddComponent<Probe>();
        probe.Invoke(probe.Tick, 0.5f);
        obj.SetActive(false);
        // 0.6 s is 36 frames, enough to pass the due frame 30 while the object is still off.
        host.Seconds(0.6f);
        Assert.Equal(["tick@30"], probe.Journal);

        obj.SetActive(true);
        probe.Invoke(probe.Tick, 0.5f);
        Assert.True(probe.IsInvoking(nameof(Probe.Tick)));
        host.Destroy(obj);
        // The second call would fall due about 0.5 s after it was made; running a full second
        // shows that it was dropped and not just late. The scheduler's count of 0 shows that no
        // entry is left behind for the destroyed object.
        host.Seconds(1f);
        Assert.Equal(["tick@30"], probe.Journal);
        Assert.Equal(0, host.Scheduler.Count);
    }

    [Fact]
    public void Scaled_waits_timed_calls_and_physics_steps_freeze_at_time_scale_zero()
    {
        using var host = new GameHost();
        var probe = host.CreateObject("o").AddComponent<Probe>();
        probe.StartCoroutine(probe.Waits(1f));
        probe.Invoke(probe.Tick, 1f);
        host.Seconds(0.5f);
        host.Time.TimeScale = 0f;
        // Scaled time is read after the scale is set to 0 and must be exactly equal 5 s later,
        // while unscaled time runs on.
        float frozen = host.Time.Time;
        host.Seconds(5f);
        Assert.Equal(["begin"], probe.Journal);
        Assert.Equal(frozen, host.Time.Time);
        Assert.True(host.Time.UnscaledTime > 5f);

        host.Time.TimeScale = 1f;
        // 0.5 s had passed before the freeze, so 0.55 s more makes 1.05 s and takes both 1 s waits
        // past their end.
        host.Seconds(0.55f);
        // Both fall due in the same frame; timed calls run before routines resume.
        Assert.Equal(3, probe.Journal.Count);
        // Cuts the frame number out of "tick@N", so the next check demands the same frame for both
        // without fixing which one it is.
        string frame = probe.Journal[1]["tick@".Length..];
        Assert.Equal(["begin", $"tick@{frame}", $"after 1s@{frame}"], probe.Journal);
    }

    [Fact]
    public void End_of_frame_and_condition_waits_resume_at_their_points()
    {
        using var host = new GameHost();
        var probe = host.CreateObject("o").AddComponent<Probe>();
        bool go = false;
        host.Frames(1);
        probe.StartCoroutine(probe.EndOfFrameThenUntil(() => go));
        // Started after frame 1, the routine passes its end-of-frame wait in frame 2, then finds
        // the condition false in frames 3 and 4. With go set, frame 5 lets it through.
        host.Frames(3);
        go = true;
        host.Frames(1);
        Assert.Equal(["end of frame 2", "condition@5"], probe.Journal);
    }

    [Fact]
    public void Routines_stop_by_handle_by_name_and_when_the_object_is_switched_off()
    {
        using var host = new GameHost();
        var obj = host.CreateObject("o");
        var probe = obj.AddComponent<Probe>();

        var handle = probe.StartCoroutine(probe.Forever());
        host.Frames(2);
        probe.StopCoroutine(handle);
        host.Frames(2);
        // One "loop" from the start itself, which runs up to the first yield at once, and two from
        // the frames before the stop.
        Assert.Equal(3, probe.Journal.Count);
        Assert.True(handle.IsDone);

        probe.Journal.Clear();
        // Passes the method itself, not a running enumerator, so the routine can be stopped by its
        // name on the next line.
        probe.StartCoroutine(probe.Forever);
        probe.StopCoroutine(nameof(Probe.Forever));
        host.Frames(2);
        Assert.Equal(["loop"], probe.Journal);

        probe.Journal.Clear();
        probe.StartCoroutine(probe.Forever());
        obj.SetActive(false);
        // Switching the object on again does not revive the routine: only the line from its start
        // remains.
        obj.SetActive(true);
        host.Frames(2);
        Assert.Equal(["loop"], probe.Journal);
        Assert.Throws<InvalidOperationException>(() =>
        {
            obj.SetActive(false);
            probe.StartCoroutine(probe.Forever());
        });
    }

    [Fact]
    public void A_prepared_routine_starts_later_without_allocating_and_only_once()
    {
        using var host = new GameHost();
        var obj = host.CreateObject("o");
        var probe = obj.AddComponent<Probe>();
        var other = obj.AddComponent<Probe>();
        // The wait object and the enumerator are both created here, so that starting the routine
        // later has nothing left to allocate.
        var prepared = probe.PrepareCoroutine(probe.Counted(new WaitForSeconds(0.5f)), "counted");
        host.Frames(3);
        Assert.Equal(0, probe.Resumed);
        Assert.False(prepared.Started || prepared.IsDone);
        // A prepared routine belongs to the component that prepared it, even against another one
        // on the same object. The refused start does not use it up: probe can still start it
        // below.
        Assert.Throws<InvalidOperationException>(() => other.StartCoroutine(prepared));

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Same(prepared, probe.StartCoroutine(prepared));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Starting runs the routine to its first yield at once, without waiting for a frame.
        Assert.Equal(1, probe.Resumed);
        host.Seconds(0.6f);
        Assert.True(prepared.IsDone);
        Assert.Equal(2, probe.Resumed);
        Assert.Throws<InvalidOperationException>(() => probe.StartCoroutine(prepared));

        var stopped = probe.PrepareCoroutine(probe.Forever());
        probe.StopCoroutine(stopped);
        // Stopping a routine that never started uses it up too.
        Assert.Throws<InvalidOperationException>(() => probe.StartCoroutine(stopped));
    }

    [Fact]
    public void Physics_steps_run_fifty_times_per_scaled_second()
    {
        using var host = new GameHost();
        var counter = new StepCounter();
        host.AddFixedStepSystem(counter);
        host.Seconds(2f);
        Assert.Equal(100, counter.Steps);
        host.Time.TimeScale = 0.5f;
        host.Seconds(2f);
        // Two seconds at half scale are one scaled second, so 50 steps join the first 100.
        Assert.Equal(150, counter.Steps);
    }

    private sealed class StepCounter : IFixedStepSystem
    {
        public int Steps { get; private set; }

        public void Step(float dt)
        {
            // The step length stays 0.02 s at half time scale as well; only the number of steps
            // changes.
            Assert.Equal(0.02f, dt);
            Steps++;
        }
    }
}
