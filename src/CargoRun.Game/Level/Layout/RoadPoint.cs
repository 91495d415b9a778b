namespace CargoRun.Game.Level.Layout;

/// <summary>A corner of the road's centre line with the radius of its bend (unused at the two ends). Written [x, z] or [x, z, radius].</summary>
public readonly record struct RoadPoint(float X, float Z, float Radius);
