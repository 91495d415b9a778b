namespace CargoRun.Game.Vehicle;

/// <summary>
/// The tags a truck model carries, by which cameras, triggers, the driver input and the telemetry
/// find it. The values are part of the scene contract (scripts and level triggers look them up),
/// so they never change.
/// </summary>
public static class TruckTags
{
    /// <summary>The truck's root object.</summary>
    public const string Player = "Player";

    /// <summary>The marker of the cargo's place on the bed (a direct child of the root).</summary>
    public const string CargoPoint = "GoodsResetPoint";
}
