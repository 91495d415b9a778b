namespace CargoRun.Engine.Core;

/// <summary>
/// Every clock of a host between two frames, bit for bit: the scaled and real clocks, the frame
/// count, the time scale and the physics step's accumulator. A host put back to a reading and fed
/// the same frames steps physics and fires timed calls on the same frames as the one it was taken
/// from (float sums round by the magnitude of the clock, so the clock itself matters, not only
/// the time since the reading).
/// </summary>
/// <param name="Time">Scaled seconds since the host started.</param>
/// <param name="UnscaledTime">Real seconds since the host started.</param>
/// <param name="FrameCount">Frames begun.</param>
/// <param name="TimeScale">Factor from real to scaled time.</param>
/// <param name="FixedDeltaTime">The physics step, seconds.</param>
/// <param name="FixedTime">Scaled time at the start of the last physics step.</param>
/// <param name="Accumulator">Scaled seconds not yet stepped by physics.</param>
/// <param name="FixedClock">Scaled seconds stepped by physics since the host started.</param>
public readonly record struct HostClocks(
    float Time, float UnscaledTime, int FrameCount, float TimeScale, float FixedDeltaTime, float FixedTime, double Accumulator, double FixedClock);
