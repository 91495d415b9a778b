using System.Collections.Immutable;

namespace CargoRun.Game.Menus;

/// <summary>The upgrade shop's price lists: entry i is the price of going from level i to i + 1.</summary>
public static class UpgradePrices
{
    public static readonly ImmutableArray<int> Engine = [500, 800, 1200, 1600, 2000, 2500, 3000, 3600, 4200, 5000];
    public static readonly ImmutableArray<int> Speed = [400, 700, 1000, 1400, 1800, 2300, 2800, 3400, 4000, 4800];
    public static readonly ImmutableArray<int> Fuel = [300, 600, 900, 1200, 1600, 2000, 2500, 3000, 3500, 4200];
}
