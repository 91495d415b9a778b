namespace CargoRun.Game.Level.Layout;

/// <summary>A place on the road: a station and a distance right of the centre line (negative: left).</summary>
public readonly record struct RoadSlot(float Station, float Lateral);
