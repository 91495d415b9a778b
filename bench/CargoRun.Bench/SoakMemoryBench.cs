using System.Diagnostics;
using CargoRun.Cli;
using CargoRun.Engine.Core;
using CargoRun.Game.Shell;
using CargoRun.Soak;

namespace CargoRun.Bench;

/// <summary>
/// An hour of simulated play: the soak's random player (seed 1), headless, restarts and every
/// scene included. Memory is read when the player first leaves a level and again at the end;
/// frame cost is the mean wall time of the frames played in a level scene in the first and in
/// the last ten minutes of play. Run it in a process of its own: the peak is the process's.
/// Prints soak_play_s, soak_peak_rss_first_level_mb, soak_peak_rss_end_mb, soak_peak_rss_ratio,
/// soak_heap_first_level_mb, soak_heap_end_mb, soak_level_frame_us_first, soak_level_frame_us_last
/// and soak_level_frame_ratio.
/// </summary>
public static class SoakMemoryBench
{
    private const double PlaySeconds = 3600;
    private const double WindowSeconds = 600;

    public static int Run(string[] args)
    {
        var watch = new Watch();
        using var dir = new TempFolder();
        var soak = new SoakRun(new SoakOptions(dir.Path, Seed: 1, Events: long.MaxValue), watch.Attach) { PlaySeconds = PlaySeconds };
        int code = soak.Run(Console.Error);
        if (code != 0 || watch.FirstLevel is not { } first)
        {
            Console.Error.WriteLine(code != 0 ? "# the soak failed" : "# the soak never left a level");
            return 1;
        }

        var end = Sample();
        Figures.Print("soak_play_s", watch.Played, "s", "0");
        Figures.Print("soak_peak_rss_first_level_mb", first.PeakRss, "MB", "0.0");
        Figures.Print("soak_peak_rss_end_mb", end.PeakRss, "MB", "0.0");
        Figures.Print("soak_peak_rss_ratio", end.PeakRss / first.PeakRss, "x", "0.00");
        Figures.Print("soak_heap_first_level_mb", first.Heap, "MB", "0.0");
        Figures.Print("soak_heap_end_mb", end.Heap, "MB", "0.0");
        Figures.Print("soak_level_frame_us_first", watch.FirstWindow.Mean, "us", "0.0");
        Figures.Print("soak_level_frame_us_last", watch.LastWindow.Mean, "us", "0.0");
        Figures.Print("soak_level_frame_ratio", watch.LastWindow.Mean / watch.FirstWindow.Mean, "x", "0.00");
        return 0;
    }

    private readonly record struct Memory(double PeakRss, double Heap);

    /// <summary>The process's peak resident set and the managed heap after a full collection, in MB.</summary>
    private static Memory Sample()
    {
        using var self = Process.GetCurrentProcess();
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        return new Memory(self.PeakWorkingSet64 / 1048576.0, heap / 1048576.0);
    }

    private struct Window
    {
        public double Microseconds;
        public long Frames;

        public readonly double Mean => Microseconds / Math.Max(1, Frames);
    }

    /// <summary>Follows every host of the run: frame times by scene, and the first way out of a level.</summary>
    private sealed class Watch
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private Window _current;
        private long _frames;
        private bool _inLevel;
        private long _windowStart;

        public Memory? FirstLevel { get; private set; }

        public Window FirstWindow { get; private set; }

        public Window LastWindow => _current;

        public double Played => _frames / 60.0;

        public void Attach(GameHost host)
        {
            // A restart out of a level leaves it too.
            LeftLevel();
            double last = _clock.Elapsed.TotalMicroseconds;
            host.Scenes.SceneLoaded += (scene, _) =>
            {
                if (!IsLevel(scene.Name))
                {
                    LeftLevel();
                }

                _inLevel = IsLevel(scene.Name);
            };
            host.FrameEnded += () =>
            {
                double now = _clock.Elapsed.TotalMicroseconds;
                _frames++;
                if (_inLevel)
                {
                    _current.Microseconds += now - last;
                    _current.Frames++;
                }

                last = now;
                // Ten-minute windows: the first is kept, the last one running is the end's.
                if ((_frames - _windowStart) / 60.0 >= WindowSeconds && Played < PlaySeconds - WindowSeconds + 1e-9)
                {
                    if (_windowStart == 0)
                    {
                        FirstWindow = _current;
                    }

                    _windowStart = _frames;
                    _current = default;
                }
            };
        }

        private void LeftLevel()
        {
            if (_inLevel && FirstLevel is null)
            {
                FirstLevel = Sample();
            }

            _inLevel = false;
        }

        private static bool IsLevel(string scene) => scene is SceneNames.MainLevel or SceneNames.MainLevelNight;
    }
}
