using System.Collections.Immutable;
using System.Globalization;
using CargoRun.Engine.Core;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>
/// The upgrade shop of the garage: engine, speed and fuel levels of the selected truck, each sold
/// one level at a time for strictly more coins than its price.
/// </summary>
public sealed class UpgradeShop : Component
{
    /// <summary>Levels at or above this read "Completed"; fixed, and equal to the default maximum.</summary>
    public const int PricedLevelCount = 10;

    public UpgradeShop() => Rows = [Engine, Speed, Fuel];

    public int MaxLevel { get; } = 10;

    public UpgradeRow Engine { get; } = new(PrefKeys.EnginePrefix, UpgradePrices.Engine);
    public UpgradeRow Speed { get; } = new(PrefKeys.SpeedPrefix, UpgradePrices.Speed);
    public UpgradeRow Fuel { get; } = new(PrefKeys.FuelPrefix, UpgradePrices.Fuel);

    /// <summary>Engine, speed, fuel: the rows in the order of the page.</summary>
    public IReadOnlyList<UpgradeRow> Rows { get; }

    protected override void Awake() => ShowSavedLevels();

    public void ShowSavedLevels()
    {
        var saved = CheckedPrefs.Of(Host);
        int t = saved.TruckId;
        foreach (var row in Rows)
        {
            Show(row, saved.Index(PrefKeys.Numbered(row.KeyPrefix, t), MaxLevel + 1));
        }
    }

    /// <summary>Sells the next level of <paramref name="row"/> when the coins allow it.</summary>
    public void Buy(UpgradeRow row)
    {
        int level = row.Level;
        if (level >= MaxLevel)
        {
            return;
        }

        var saved = CheckedPrefs.Of(Host);
        int coins = saved.Coins;
        int price = row.Prices[level];
        if (coins <= price)
        {
            return;
        }

        Prefs.SetInt(PrefKeys.Coins, CoinBalance.Add(coins, -price));
        level++;
        Prefs.SetInt(PrefKeys.Numbered(row.KeyPrefix, saved.TruckId), level);
        Show(row, level);
    }

    public void ToggleShop(GameObject target)
    {
        var saved = CheckedPrefs.Of(Host);
        if (saved.IsYes(PrefKeys.Truck(saved.TruckId)))
        {
            target.SetActive(!target.ActiveSelf);
        }
    }

    public string LevelLabel(int level) => level.ToString(CultureInfo.InvariantCulture) + " /" + MaxLevel.ToString(CultureInfo.InvariantCulture);

    public static string PriceLabel(ImmutableArray<int> prices, int level) =>
        level < PricedLevelCount ? prices[level].ToString(CultureInfo.InvariantCulture) + " $" : "Completed";

    private void Show(UpgradeRow row, int level) => row.Show(level, LevelLabel(level), PriceLabel(row.Prices, level));
}
