namespace CargoRun.Bench;

/// <summary>
/// Managed bytes allocated per frame over 10 000 frames of driving: the autopilot drives the
/// longest levels headless (level 9, then 8, and on until the count is reached), each counted
/// from ten seconds in, when the physics broad phase has settled the pairs it found at the
/// level's start, to the finish. Pickups, checkpoints and the crane's loading are included.
/// Prints alloc_bytes_per_frame, alloc_bytes_total and alloc_frames (how many of the frames
/// allocated anything at all). With --all-levels it drives every level, each from ten seconds in
/// to its finish, and prints the same figures for all of those frames.
/// </summary>
public static class AllocBench
{
    public const int Frames = 10_000;
    private const int FirstLevel = 9;
    private const int WarmUpFrames = 600;

    public static int Run(string[] args)
    {
        bool allLevels = args.Contains("--all-levels");
        int limit = allLevels ? int.MaxValue : Frames;
        long allocated = 0;
        int counted = 0;
        int allocating = 0;
        for (int level = FirstLevel; counted < limit && level >= 0; level--)
        {
            using var drive = LevelDrive.Enter(level);
            for (int i = 0; i < WarmUpFrames; i++)
            {
                drive.Host.RunFrame(LevelDrive.Frame);
            }

            // A level the autopilot cannot finish ends with its clock.
            int levelEnd = counted + LevelDrive.FrameLimit(level);
            while (counted < limit && counted < levelEnd && !drive.Finish.HasPaid)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                drive.Host.RunFrame(LevelDrive.Frame);
                long frame = GC.GetAllocatedBytesForCurrentThread() - before;
                allocated += frame;
                allocating += frame > 0 ? 1 : 0;
                counted++;
            }
        }

        string suffix = allLevels ? "_all_levels" : string.Empty;
        if (allLevels)
        {
            Figures.Print("alloc_counted_frames_all_levels", counted, "frames", "0");
        }

        Figures.Print("alloc_bytes_per_frame" + suffix, allocated / (double)counted, "B", "0.0");
        Figures.Print("alloc_bytes_total" + suffix, allocated, "B", "0");
        Figures.Print("alloc_frames" + suffix, allocating, "frames", "0");
        return 0;
    }
}
