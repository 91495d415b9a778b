using CargoRun.Engine.Core;

namespace CargoRun.Engine.Timing;

/// <summary>
/// Timed calls of component methods on scaled time, run at one point of the frame (after the
/// per-frame hooks), earliest first and in scheduling order for equal times. A call runs whether
/// or not its component is enabled or its object active; destroying the component drops its calls.
/// </summary>
public sealed class Scheduler
{
    private readonly GameTime _time;
    private readonly List<TimedCall> _calls = new(32);
    private long _sequence;

    private readonly Action<Action, object> _guard;

    internal Scheduler(GameTime time, Action<Action, object> guard)
    {
        _time = time;
        _guard = guard;
    }

    /// <summary>Timed calls waiting.</summary>
    public int Count => _calls.Count;

    internal void Schedule(Component owner, Action method, float delay, float repeat)
    {
        _calls.Add(new TimedCall(owner, method, _time.Time + MathF.Max(0f, delay), repeat, _sequence++));
    }

    internal void Cancel(Component owner, string methodName) => Remove(owner, methodName);

    internal void CancelAll(Component owner) => Remove(owner, null);

    internal bool IsScheduled(Component owner, string methodName)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner && c.Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every call due at the current scaled time, including calls that a due call schedules for now.</summary>
    internal void RunDue()
    {
        while (true)
        {
            int next = -1;
            for (int i = 0; i < _calls.Count; i++)
            {
                var c = _calls[i];
                if (c.Due <= _time.Time + GameTime.Tolerance && (next < 0 || Earlier(c, _calls[next])))
                {
                    next = i;
                }
            }

            if (next < 0)
            {
                return;
            }

            var call = _calls[next];
            if (call.Repeat > 0f)
            {
                _calls[next] = call with { Due = call.Due + call.Repeat, Sequence = _sequence++ };
            }
            else
            {
                _calls.RemoveAt(next);
            }

            if (!call.Owner.IsDestroyed)
            {
                _guard(call.Method, call.Owner);
            }
        }
    }

    /// <summary>Drops the owner's calls (of one method, or all), keeping the others in order. A
    /// loop rather than a predicate: every destroyed component comes here, mid-play.</summary>
    private void Remove(Component owner, string? methodName)
    {
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Owner == owner && (methodName is null || c.Name == methodName))
            {
                continue;
            }

            _calls[kept++] = c;
        }

        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    private static bool Earlier(TimedCall a, TimedCall b) => a.Due < b.Due || (a.Due == b.Due && a.Sequence < b.Sequence);

    /// <summary>A call waiting for its time. Named by its method only when asked (cancelling or
    /// looking up by name): reflecting on the delegate costs an allocation each time it is scheduled.</summary>
    private readonly record struct TimedCall(Component Owner, Action Method, float Due, float Repeat, long Sequence)
    {
        public string Name => Method.Method.Name;
    }
}
