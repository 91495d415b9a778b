namespace CargoRun.Game.Scenery;

/// <summary>The axes of its local scale that a <see cref="FlareBillboard"/> grows along.</summary>
public enum FlareAxis
{
    X = 0,
    Y = 1,
    XY = 2,
}
