namespace CargoRun.Game.Level;

/// <summary>What a road pickup gives.</summary>
public enum AwardItem
{
    CoinAward = 0,
    FualAward = 1,
}
