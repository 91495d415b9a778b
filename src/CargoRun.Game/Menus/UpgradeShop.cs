using System.Globalization;
using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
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

    public int EngineLevel { get; private set; }
    public int SpeedLevel { get; private set; }
    public int FuelLevel { get; private set; }
    public int MaxLevel { get; } = 10;
    public Text? CoinsLabel { get; set; }
    public Text? EngineLevelLabel { get; set; }
    public Text? SpeedLevelLabel { get; set; }
    public Text? FuelLevelLabel { get; set; }
    public int[] EnginePrices { get; set; } = [];
    public int[] SpeedPrices { get; set; } = [];
    public int[] FuelPrices { get; set; } = [];
    public Text? EnginePriceLabel { get; set; }
    public Text? SpeedPriceLabel { get; set; }
    public Text? FuelPriceLabel { get; set; }

    protected override void Awake() => ShowSavedLevels();

    public void ShowSavedLevels()
    {
        var saved = CheckedPrefs.Of(Host);
        int t = saved.TruckId;
        EngineLevel = saved.Index(PrefKeys.Numbered(PrefKeys.EnginePrefix, t), MaxLevel + 1);
        SetText(EngineLevelLabel, LevelLabel(EngineLevel));
        SpeedLevel = saved.Index(PrefKeys.Numbered(PrefKeys.SpeedPrefix, t), MaxLevel + 1);
        SetText(SpeedLevelLabel, LevelLabel(SpeedLevel));
        FuelLevel = saved.Index(PrefKeys.Numbered(PrefKeys.FuelPrefix, t), MaxLevel + 1);
        SetText(FuelLevelLabel, LevelLabel(FuelLevel));
        SetText(CoinsLabel, saved.Coins.ToString(CultureInfo.InvariantCulture));
        SetText(EnginePriceLabel, PriceLabel(EnginePrices, EngineLevel));
        SetText(SpeedPriceLabel, PriceLabel(SpeedPrices, SpeedLevel));
        SetText(FuelPriceLabel, PriceLabel(FuelPrices, FuelLevel));
    }

    public void BuyEngineLevel() => EngineLevel = Sell(EngineLevel, EnginePrices, PrefKeys.EnginePrefix, EngineLevelLabel, EnginePriceLabel);

    public void BuySpeedLevel() => SpeedLevel = Sell(SpeedLevel, SpeedPrices, PrefKeys.SpeedPrefix, SpeedLevelLabel, SpeedPriceLabel);

    public void BuyFuelLevel() => FuelLevel = Sell(FuelLevel, FuelPrices, PrefKeys.FuelPrefix, FuelLevelLabel, FuelPriceLabel);

    public void ToggleShop(GameObject target)
    {
        var saved = CheckedPrefs.Of(Host);
        if (saved.IsYes(PrefKeys.Truck(saved.TruckId)))
        {
            target.SetActive(!target.ActiveSelf);
        }
    }

    public string LevelLabel(int level) => level.ToString(CultureInfo.InvariantCulture) + " /" + MaxLevel.ToString(CultureInfo.InvariantCulture);

    public static string PriceLabel(int[] prices, int level) =>
        level < PricedLevelCount ? prices[level].ToString(CultureInfo.InvariantCulture) + " $" : "Completed";

    /// <summary>Sells the next level of one upgrade when the coins allow it; returns the level after the sale.</summary>
    private int Sell(int level, int[] prices, string keyPrefix, Text? levelText, Text? priceText)
    {
        if (level >= MaxLevel)
        {
            return level;
        }

        var saved = CheckedPrefs.Of(Host);
        int coins = saved.Coins;
        int price = prices[level];
        if (coins <= price)
        {
            return level;
        }

        int left = CoinBalance.Add(coins, -price);
        Prefs.SetInt(PrefKeys.Coins, left);
        level++;
        Prefs.SetInt(PrefKeys.Numbered(keyPrefix, saved.TruckId), level);
        SetText(CoinsLabel, left.ToString(CultureInfo.InvariantCulture));
        SetText(levelText, LevelLabel(level));
        SetText(priceText, PriceLabel(prices, level));
        return level;
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
