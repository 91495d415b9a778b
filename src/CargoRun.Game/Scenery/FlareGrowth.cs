namespace CargoRun.Game.Scenery;

/// <summary>How a <see cref="FlareBillboard"/> grows with distance: its scale added to, or multiplied.</summary>
public enum FlareGrowth
{
    Additive = 0,
    Multiplicative = 1,
}
