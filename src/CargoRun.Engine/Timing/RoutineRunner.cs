using System.Collections;
using CargoRun.Engine.Core;

namespace CargoRun.Engine.Timing;

/// <summary>
/// Runs every waiting routine of a host. Resumes happen at two points of the frame: after the
/// per-frame hooks (<see cref="RunFrame"/>) and at the end of the frame (<see cref="RunEndOfFrame"/>).
/// A routine resumed in one pass never runs twice in that pass.
/// </summary>
public sealed class RoutineRunner
{
    private readonly GameTime _time;
    // Room from the start: a routine started in the middle of play (the finish's) grows nothing.
    private readonly List<Routine> _routines = new(16);

    private readonly Func<Exception, object, bool> _handled;

    /// <param name="handled">Told of an exception thrown by a routine step; true when it was logged and the frame goes on.</param>
    /// <param name="time">The host's clocks the waits count on.</param>
    internal RoutineRunner(GameTime time, Func<Exception, object, bool> handled)
    {
        _time = time;
        _handled = handled;
    }

    /// <summary>Routines running now.</summary>
    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body, string name) => Start(new Routine(owner, body, name));

    internal Routine Start(Routine routine)
    {
        routine.Started = true;
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static",
        Justification = "Stopping is asked of the runner that runs the routine, as starting is.")]
    internal void Stop(Routine routine) => routine.IsDone = true;

    internal void StopByName(Component owner, string name)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner && r.Name == name)
            {
                r.IsDone = true;
            }
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.IsDone = true;
            }
        }
    }

    internal void StopAllOn(GameObject target)
    {
        foreach (var r in _routines)
        {
            if (r.Owner.GameObject == target)
            {
                r.IsDone = true;
            }
        }
    }

    internal void RunFrame() => RunPass(endOfFrame: false);

    internal void RunEndOfFrame() => RunPass(endOfFrame: true);

    private void RunPass(bool endOfFrame)
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || !IsDue(r, endOfFrame))
            {
                continue;
            }

            Advance(r);
        }

        _routines.RemoveAll(static r => r.IsDone);
    }

    private bool IsDue(Routine r, bool endOfFrame)
    {
        if (endOfFrame)
        {
            return r.Wait == RoutineWait.EndOfFrame;
        }

        return r.Wait switch
        {
            RoutineWait.NextFrame => true,
            RoutineWait.ScaledTime => _time.Time >= r.WakeTime - GameTime.Tolerance,
            RoutineWait.RealTime => _time.UnscaledTime >= r.WakeTime - GameTime.Tolerance,
            RoutineWait.Until => ((Func<bool>)r.WaitObject!)(),
            RoutineWait.While => !((Func<bool>)r.WaitObject!)(),
            RoutineWait.OtherRoutine => ((Routine)r.WaitObject!).IsDone,
            _ => false,
        };
    }

    private void Advance(Routine r)
    {
        bool more = false;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e) when (_handled(e, r.Owner))
        {
            // A routine that throws is over; the host has logged it.
        }
        finally
        {
            if (!more)
            {
                r.IsDone = true;
            }
        }

        if (!more || r.IsDone)
        {
            r.IsDone = true;
            return;
        }

        r.WaitObject = null;
        switch (r.Body.Current)
        {
            case null:
                r.Wait = RoutineWait.NextFrame;
                break;
            case WaitForSeconds w:
                r.Wait = RoutineWait.ScaledTime;
                r.WakeTime = _time.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Wait = RoutineWait.RealTime;
                r.WakeTime = _time.UnscaledTime + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Wait = RoutineWait.EndOfFrame;
                break;
            case WaitUntil w:
                r.Wait = RoutineWait.Until;
                r.WaitObject = w.Condition;
                break;
            case WaitWhile w:
                r.Wait = RoutineWait.While;
                r.WaitObject = w.Condition;
                break;
            case Routine other:
                r.Wait = RoutineWait.OtherRoutine;
                r.WaitObject = other;
                break;
            case IEnumerator nested:
                r.Wait = RoutineWait.OtherRoutine;
                r.WaitObject = Start(r.Owner, nested, string.Empty);
                break;
            default:
                r.IsDone = true;
                throw new InvalidOperationException($"routine of {r.Owner} yielded an unsupported value of type {r.Body.Current.GetType().Name}");
        }
    }
}
