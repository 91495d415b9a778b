using System.Diagnostics;

namespace CargoRun.Soak;

/// <summary>
/// Watches the soak's frames from a thread of its own: a frame that has not returned after
/// <see cref="Limit"/> is stuck (a loop that never ends cannot be caught on the thread running
/// it), so the watchdog prints what the run would print on a failure and ends the process.
/// </summary>
internal sealed class FrameWatchdog : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    private readonly Thread _thread;
    private readonly Func<long, string> _report;
    private readonly TextWriter _error;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly ManualResetEventSlim _stop = new();
    private long _frameStartTicks = -1;
    private long _events;

    /// <param name="report">The failure text for a frame stuck after the given number of events.</param>
    public FrameWatchdog(Func<long, string> report, TextWriter error)
    {
        _report = report;
        _error = error;
        _thread = new Thread(Watch) { IsBackground = true, Name = "soak watchdog" };
        _thread.Start();
    }

    public void FrameStarted(long events)
    {
        Volatile.Write(ref _events, events);
        Volatile.Write(ref _frameStartTicks, _clock.ElapsedTicks);
    }

    public void FrameEnded() => Volatile.Write(ref _frameStartTicks, -1);

    public void Dispose()
    {
        _stop.Set();
        _thread.Join();
        _stop.Dispose();
    }

    private void Watch()
    {
        while (!_stop.Wait(TimeSpan.FromSeconds(1)))
        {
            long started = Volatile.Read(ref _frameStartTicks);
            if (started >= 0 && _clock.ElapsedTicks - started > Limit.TotalSeconds * Stopwatch.Frequency)
            {
                lock (_error)
                {
                    _error.Write(_report(Volatile.Read(ref _events)));
                    _error.Flush();
                }

                Environment.Exit(1);
            }
        }
    }
}
