/*
 * Holds parallel tables of ten entries each, where one index reads the same truck's name and
 * price, for example 2 for "Timber King" at 3500.
 */
namespace CargoRun.Game.Content;

/// <summary>The garage's list of trucks, indexed by truck number: shown names and prices in coins.</summary>
public static class TruckRoster
{
    public static readonly string[] Names =
    [
        "Rookie Hauler", "Dust Runner", "Timber King", "Iron Mule", "Ridge Crawler",
        "Night Freighter", "Highland Bull", "Canyon Titan", "Old Faithful", "Road Train",
    ];

    public static readonly int[] Prices = [0, 2000, 3500, 5000, 7000, 9000, 12000, 15000, 18000, 22000];

    public static readonly int[] EngineUpgradePrices = [500, 800, 1200, 1600, 2000, 2500, 3000, 3600, 4200, 5000];
    public static readonly int[] SpeedUpgradePrices = [400, 700, 1000, 1400, 1800, 2300, 2800, 3400, 4000, 4800];
    public static readonly int[] FuelUpgradePrices = [300, 600, 900, 1200, 1600, 2000, 2500, 3000, 3500, 4200];

    /// <summary>
    /// Follows Names alone, so a name added without a matching price lets an index below Count run
    /// past Prices.
    /// </summary>
    public static int Count => Names.Length;
}
