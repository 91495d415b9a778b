namespace CargoRun.Game.Level;

/// <summary>What a road pickup gives.</summary>
public enum PickupKind
{
    Coins = 0,
    Fuel = 1,
}
