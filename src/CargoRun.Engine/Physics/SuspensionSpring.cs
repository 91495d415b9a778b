namespace CargoRun.Engine.Physics;

/// <summary>A wheel's suspension spring.</summary>
/// <param name="Spring">Spring rate, N/m, 0 or more.</param>
/// <param name="Damper">Damper rate, N·s/m, 0 or more.</param>
/// <param name="TargetPosition">Where the wheel rests under its static load, as a fraction of the
/// suspension travel: 0 fully extended, 1 fully compressed.</param>
public readonly record struct SuspensionSpring(float Spring, float Damper, float TargetPosition);
