using System.Diagnostics;
using CargoRun.Game.Level;

namespace CargoRun.Bench;

/// <summary>
/// Every level driven from its start to the finish by the autopilot, headless, on one thread.
/// Prints realtime_factor_levelN (seconds of play per second of wall time, whole frames) and
/// level_drive_s_levelN (the play time the autopilot took). Level 0 is driven to its finish once
/// first, so the code is compiled and tiered up before anything is timed.
/// </summary>
public static class LevelBench
{
    public static int Run(string[] args)
    {
        using (var warmUp = LevelDrive.Enter(0))
        {
            warmUp.DriveToFinish(LevelDrive.FrameLimit(0));
        }

        for (int level = 0; level < LevelRun.ClockTable.Length; level++)
        {
            using var drive = LevelDrive.Enter(level);
            var clock = Stopwatch.StartNew();
            int frames = drive.DriveToFinish(LevelDrive.FrameLimit(level));
            clock.Stop();
            if (!drive.Finish.HasPaid)
            {
                Console.Error.WriteLine($"# level {level}: the autopilot did not finish in {frames} frames");
            }

            double played = frames * LevelDrive.Frame;
            Figures.Print($"realtime_factor_level{level}", played / clock.Elapsed.TotalSeconds, "x", "0");
            Figures.Print($"level_drive_s_level{level}", played, "s", "0.0");
        }

        return 0;
    }
}
