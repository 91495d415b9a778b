/*
 * Selects the test RoutineRunner applies before resuming a routine.
 */
namespace CargoRun.Engine.Timing;

internal enum RoutineWait
{
    NextFrame,
    ScaledTime,
    RealTime,
    /// <summary>
    /// Due only in RunEndOfFrame's pass.
    /// </summary>
    EndOfFrame,
    Until,
    While,
    OtherRoutine,
}
