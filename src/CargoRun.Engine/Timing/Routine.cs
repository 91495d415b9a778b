using System.Collections;
using CargoRun.Engine.Core;

namespace CargoRun.Engine.Timing;

/// <summary>A waiting routine started by a component; the handle to stop it or to wait for it.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body, string name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    /// <summary>The component that started the routine; it stops with it.</summary>
    public Component Owner { get; }

    /// <summary>The name the routine is stopped by.</summary>
    public string Name { get; }

    /// <summary>True once the routine has been started (a prepared one waits to be).</summary>
    public bool Started { get; internal set; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal IEnumerator Body { get; }

    internal RoutineWait Wait { get; set; }

    internal float WakeTime { get; set; }

    internal object? WaitObject { get; set; }
}
