using System.Diagnostics;
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Storage;
using CargoRun.Game;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Bench;

/// <summary>
/// One truck driving laps of a 40 m circle at 35 mph on the test track, headless, in frames of
/// 1/60 s. Prints physics_step_us (median wall time of one 0.02 s physics step, events included;
/// the components' per-step hooks are not), realtime_factor (game seconds per wall second, whole
/// frames included) and alloc_bytes_per_step (managed bytes allocated per step over whole frames,
/// once warm).
/// </summary>
public static class PhysicsBench
{
    private const float Radius = 40f;
    private const float TargetMph = 35f;
    private const int WarmUpFrames = 1200;

    public static int Run(string[] args)
    {
        int frames = Option(args, "--frames", 6000);
        int truck = Option(args, "--truck", 5);
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(PrefKeys.TruckId, truck);
        using var host = new GameHost(new HostSettings { Prefs = prefs, RethrowHookExceptions = false });
        GameScenes.Register(host.Scenes);
        host.Boot(TestTrackScene.Name);
        var player = host.FindWithTag("Player")!;
        // The bench drives: the driver controls (of either rig) would hand the truck no input.
        host.FindObjectOfType<DriverInput>()!.Enabled = false;
        host.FindObjectOfType<SingleAxleDriverInput>()!.Enabled = false;
        var controller = player.GetComponent<ITruckDrive>()!;
        var spec = TruckCatalog.Specs[truck];
        float wheelbase = spec.FrontAxle - (spec.MidAxle + spec.RearAxle) / 2f;

        Drive(host, controller, wheelbase, WarmUpFrames, null);

        var steps = new FrameStats(frames);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long stepsBefore = host.Physics.StepCount;
        var clock = Stopwatch.StartNew();
        Drive(host, controller, wheelbase, frames, steps);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        long stepped = host.Physics.StepCount - stepsBefore;

        Console.WriteLine($"physics_step_us {steps.Median:0.0} us");
        Console.WriteLine($"realtime_factor {frames / 60.0 / clock.Elapsed.TotalSeconds:0} x");
        Console.WriteLine($"alloc_bytes_per_step {allocated / (double)Math.Max(1, stepped):0.#} B");
        return 0;
    }

    /// <summary>Frames of circling right about (Radius, 0, 0): aim 12 m ahead on the circle and hold the speed.</summary>
    private static void Drive(GameHost host, ITruckDrive controller, float wheelbase, int frames, FrameStats? steps)
    {
        var body = host.FindWithTag("Player")!.Transform;
        var centre = new Vector3(Radius, 0f, 0f);
        long last = host.Physics.StepCount;
        for (int i = 0; i < frames; i++)
        {
            var p = body.Position;
            float angle = MathF.Atan2(p.Z - centre.Z, p.X - centre.X) - 12f / Radius;
            var aim = centre + new Vector3(Radius * MathF.Cos(angle), 0f, Radius * MathF.Sin(angle));
            var local = Vector3.Transform(aim - p, Quaternion.Inverse(body.Rotation));
            float steer = MathF.Atan(2f * wheelbase * local.X / MathF.Max(1f, local.LengthSquared())) * 180f / MathF.PI;
            float throttle = Math.Clamp((TargetMph - controller.Speed) * 0.3f, 0f, 1f);
            controller.Drive(throttle, Math.Clamp(steer / controller.SteerLock, -1f, 1f), false);
            host.RunFrame(1f / 60f);
            if (steps is not null && host.Physics.StepCount != last)
            {
                steps.Add(host.Physics.LastStepMicroseconds);
            }

            last = host.Physics.StepCount;
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int value) ? value : fallback;
    }
}
