namespace CargoRun.Game.Ads;

/// <summary>A provider inside <see cref="AdController"/>. The values are not the rotation codes
/// of <see cref="AdScheduler"/> (1 Kestrel, 2 Basalt, 3 Meadow, 4 Lantern).</summary>
public enum AdType
{
    Kestrel = 0,
    Basalt = 1,
    Lantern = 2,
    Meadow = 3,
}
