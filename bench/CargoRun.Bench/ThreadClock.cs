using System.Runtime.InteropServices;

namespace CargoRun.Bench;

/// <summary>
/// Processor time of the calling thread alone. A frame's draw calls are submitted, and under a
/// software rasterizer their vertices transformed and binned, on the thread that makes them: its
/// time is the part of a frame no other core can take, and unlike the frame's wall time it hardly
/// moves when other work shares the machine.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    /// <summary>The calling thread's processor time so far, or zero where the clock is missing.</summary>
    public static TimeSpan Now()
    {
        try
        {
            return GetTime(ThreadCpuTime, out var t) == 0 ? TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100) : TimeSpan.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return TimeSpan.Zero;
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int GetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
