namespace CargoRun.Game.Level.Layout;

/// <summary>A smooth bump (or dip, for a negative height) that falls to nothing at its radius. Written [x, z, radius, height].</summary>
public readonly record struct Hill(float X, float Z, float Radius, float Height);
