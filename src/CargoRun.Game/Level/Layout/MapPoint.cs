namespace CargoRun.Game.Level.Layout;

/// <summary>A point on the ground plan. Written [x, z].</summary>
public readonly record struct MapPoint(float X, float Z);
