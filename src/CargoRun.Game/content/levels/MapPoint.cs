namespace CargoRun.Game.Content.Levels;

/// <summary>A point on the ground plan. Written [x, z].</summary>
public readonly record struct MapPoint(float X, float Z);
