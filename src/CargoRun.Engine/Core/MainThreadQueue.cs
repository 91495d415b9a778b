namespace CargoRun.Engine.Core;

/// <summary>
/// Work handed to the main thread: platform services and their callbacks (ad networks, for
/// one) post here from any thread, and the loop runs what was posted right after the per-frame
/// hooks of the next scene frame, in posting order. While the host is suspended nothing runs; the work waits
/// for the resume, as a phone's game sees nothing of its SDKs while their activity is in front.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private readonly Action<Action, object> _guard;
    // Room from the start: the first post of a run (an ad's event at a level's finish) grows nothing.
    private List<Action> _pending = new(16);
    private List<Action> _running = new(16);

    internal MainThreadQueue(Action<Action, object> guard) => _guard = guard;

    /// <summary>Number of posts waiting for the main thread.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    /// <summary>Queues <paramref name="work"/> for the main thread. Safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            _pending.Add(work);
        }
    }

    /// <summary>Runs everything posted before this call; posts made meanwhile wait for the next frame,
    /// so a callback that posts again cannot keep one frame busy.</summary>
    internal void RunPending()
    {
        lock (_gate)
        {
            (_pending, _running) = (_running, _pending);
        }

        try
        {
            foreach (var work in _running)
            {
                _guard(work, this);
            }
        }
        finally
        {
            _running.Clear();
        }
    }

    /// <inheritdoc/>
    public override string ToString() => "main-thread work";
}
