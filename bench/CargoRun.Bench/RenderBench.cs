using System.Diagnostics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Raylib;
using CargoRun.Engine.Storage;
using CargoRun.Game;
using CargoRun.Game.Shell;

namespace CargoRun.Bench;

/// <summary>
/// Frame rate of a level scene in a 1280 x 720 window, unpaced, against a bare raylib loop that
/// draws the same meshes with the same shader, and the managed bytes the engine allocates per
/// frame once warm. Prints fps_median, frame_p99_ms, baseline_ratio, alloc_bytes_per_frame; then
/// the same for a view over a river with its reflection (<see cref="WaterView"/>):
/// fps_median_water, frame_p99_ms_water, alloc_bytes_per_frame_water. The cpu_ms figures are the
/// processor time all of the process's threads (the software rasterizer's among them) spend per
/// frame: on a machine shared with other work they move far less than the frame times do.
/// main_thread_cpu_ms_per_frame is the drawing thread's own: what no other core can take off it.
/// <c>--scene-only</c> stops after the level's fps_median and cpu figures, for quick comparisons;
/// <c>--drive</c> measures those while the autopilot drives the level from its start, every frame a
/// fixed 1/60 s of play, so each build draws the same frames (the view a player has, help pages closed);
/// <c>--level N</c> measures level N instead of level 0 (level 1 rains by day and by night).
/// </summary>
public static class RenderBench
{
    private const int WarmUpFrames = 180;

    public static int Run(string[] args)
    {
        int frames = Option(args, "--frames", 600);
        int quality = Option(args, "--quality", 3);
        bool night = args.Contains("--night");
        bool drive = args.Contains("--drive");
        int level = Option(args, "--level", 0);

        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(PrefKeys.LevelId, level);
        prefs.SetInt(PrefKeys.TruckId, 0);
        // The level's one-time reload has happened: measure the scene as the player drives it.
        prefs.SetInt(PrefKeys.Loaded, PrefKeys.Yes);
        // As the first run writes it: without it the level camera's far clip would be 0 and it would draw nothing.
        prefs.SetFloat(PrefKeys.ViewDistance, 430f);
        // Colour grading is on from the first run, so the picture is measured graded (--no-grading: without).
        prefs.SetInt(PrefKeys.AmplifyColor, args.Contains("--no-grading") ? 0 : PrefKeys.Yes);
        var backend = new RaylibBackend(windowed: true, targetFps: 0);
        using var host = new GameHost(new HostSettings { Backend = backend, Prefs = prefs, RethrowHookExceptions = false });
        host.Rendering.Quality.Level = quality;
        GameScenes.Register(host.Scenes, new GameSetup { Autopilot = drive });
        host.Boot(night ? SceneNames.MainLevelNight : SceneNames.MainLevel);

        var clock = Stopwatch.StartNew();
        var (engine, allocated, engineCpu, engineMainCpu) = Measure(host, backend, frames, clock, null, drive);
        if (args.Contains("--scene-only") || drive)
        {
            Console.WriteLine($"fps_median {1000.0 / engine.Median:F1} fps");
            Console.WriteLine($"cpu_ms_per_frame {engineCpu.TotalMilliseconds / frames:F1} ms");
            Console.WriteLine($"main_thread_cpu_ms_per_frame {engineMainCpu.TotalMilliseconds / frames:F2} ms");
            Console.WriteLine($"frame_p99_ms {engine.Percentile(0.99):F2} ms");
            Console.WriteLine($"alloc_bytes_per_frame {allocated / (double)frames:F1} B");
            return 0;
        }

        using var bare = new BareLevelRenderer(host.Rendering);
        var baseline = new FrameStats(frames);
        var baselineCpu = TimeSpan.Zero;
        for (int i = 0; i < WarmUpFrames / 2 + frames; i++)
        {
            if (i == WarmUpFrames / 2)
            {
                baselineCpu = ProcessorTime();
            }

            double start = clock.Elapsed.TotalMilliseconds;
            bare.DrawFrame();
            if (i >= WarmUpFrames / 2)
            {
                baseline.Add(clock.Elapsed.TotalMilliseconds - start);
            }
        }

        baselineCpu = ProcessorTime() - baselineCpu;

        Console.Error.WriteLine($"# {(night ? "night" : "day")} level {level}, quality {host.Rendering.Quality.Name}, {bare.Label}, {frames} frames");
        Console.WriteLine($"fps_median {1000.0 / engine.Median:F1} fps");
        Console.WriteLine($"frame_p99_ms {engine.Percentile(0.99):F2} ms");
        Console.WriteLine($"frame_median_ms {engine.Median:F2} ms");
        Console.WriteLine($"baseline_frame_median_ms {baseline.Median:F2} ms");
        Console.WriteLine($"baseline_ratio {engine.Median / baseline.Median:F2} x");
        Console.WriteLine($"alloc_bytes_per_frame {allocated / (double)frames:F1} B");
        Console.WriteLine($"cpu_ms_per_frame {engineCpu.TotalMilliseconds / frames:F1} ms");
        Console.WriteLine($"main_thread_cpu_ms_per_frame {engineMainCpu.TotalMilliseconds / frames:F2} ms");
        Console.WriteLine($"baseline_cpu_ms_per_frame {baselineCpu.TotalMilliseconds / frames:F1} ms");

        prefs.SetInt(PrefKeys.LevelId, WaterView.Level);
        host.Scenes.LoadScene(night ? SceneNames.MainLevelNight : SceneNames.MainLevel);
        host.RunFrame(backend.NextFrameDelta());
        var (water, waterAllocated, waterCpu, _) = Measure(host, backend, frames, clock, () => WaterView.Place(host));
        Console.Error.WriteLine($"# level {WaterView.Level} from its bridge, down the river, {host.Rendering.Views.Count} views");
        Console.WriteLine($"fps_median_water {1000.0 / water.Median:F1} fps");
        Console.WriteLine($"frame_p99_ms_water {water.Percentile(0.99):F2} ms");
        Console.WriteLine($"alloc_bytes_per_frame_water {waterAllocated / (double)frames:F1} B");
        Console.WriteLine($"cpu_ms_per_frame_water {waterCpu.TotalMilliseconds / frames:F1} ms");
        return 0;
    }

    /// <summary>Frame times after a warm-up, and the bytes allocated and the processor time used over the
    /// measured frames; <paramref name="pose"/> runs before every frame of the warm-up. With
    /// <paramref name="fixedSteps"/> every frame advances the game 1/60 s whatever it took to draw, so a
    /// drive shows the same frames to every build.</summary>
    private static (FrameStats Stats, long Allocated, TimeSpan Cpu, TimeSpan MainCpu) Measure(GameHost host, RaylibBackend backend, int frames, Stopwatch clock, Action? pose,
        bool fixedSteps = false)
    {
        var stats = new FrameStats(frames);
        long allocated = 0;
        var cpu = TimeSpan.Zero;
        var mainCpu = TimeSpan.Zero;
        for (int i = 0; i < WarmUpFrames + frames && !backend.CloseRequested; i++)
        {
            if (i < WarmUpFrames)
            {
                pose?.Invoke();
            }
            else if (i == WarmUpFrames)
            {
                cpu = ProcessorTime();
                mainCpu = ThreadClock.Now();
                allocated = GC.GetAllocatedBytesForCurrentThread();
            }

            double start = clock.Elapsed.TotalMilliseconds;
            float delta = backend.NextFrameDelta();
            host.RunFrame(fixedSteps ? 1f / 60f : delta);
            if (i >= WarmUpFrames)
            {
                stats.Add(clock.Elapsed.TotalMilliseconds - start);
            }
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        mainCpu = ThreadClock.Now() - mainCpu;
        return (stats, allocated, ProcessorTime() - cpu, mainCpu);
    }

    private static TimeSpan ProcessorTime()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1]) : fallback;
    }
}
