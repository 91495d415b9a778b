namespace CargoRun.Game.Scenery;

/// <summary>How a <see cref="SimpleFlare"/> grows with distance: its scale added to, or multiplied.</summary>
public enum FlareType
{
    Negative = 0,
    Positive = 1,
}
