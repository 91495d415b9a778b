namespace CargoRun.Game.Scenery;

/// <summary>The axes of its local scale that a <see cref="SimpleFlare"/> grows along.</summary>
public enum FlareAxis
{
    X = 0,
    Y = 1,
    XY = 2,
}
