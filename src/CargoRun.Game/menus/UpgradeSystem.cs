using System.Globalization;
using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>
/// The upgrade shop of the garage: engine, speed and fuel levels of the selected truck, each sold
/// one level at a time for strictly more coins than its price.
/// </summary>
public sealed class UpgradeSystem : Component
{
    /// <summary>Levels at or above this read "Completed"; fixed, and equal to the default maximum.</summary>
    public const int PriceListCut = 10;

    public int tEngine;
    public int tSpeed;
    public int tFuel;
    public int maxUpgradeLevel = 10;
    public Text? ScoreTXT;
    public Text? EngineTXT;
    public Text? SpeedTXT;
    public Text? FuelTXT;
    public int[] enginePrice = [];
    public int[] speedPrice = [];
    public int[] fuelPrice = [];
    public Text? enginePriceText;
    public Text? speedPriceText;
    public Text? fuelPriceText;

    protected override void Awake() => LoadUpgrade();

    public void LoadUpgrade()
    {
        int t = Prefs.GetInt(PrefKeys.TruckId);
        tEngine = Prefs.GetInt(PrefKeys.Numbered(PrefKeys.EnginePrefix, t));
        SetText(EngineTXT, LevelLabel(tEngine));
        tSpeed = Prefs.GetInt(PrefKeys.Numbered(PrefKeys.SpeedPrefix, t));
        SetText(SpeedTXT, LevelLabel(tSpeed));
        tFuel = Prefs.GetInt(PrefKeys.Numbered(PrefKeys.FuelPrefix, t));
        SetText(FuelTXT, LevelLabel(tFuel));
        SetText(ScoreTXT, Prefs.GetInt(PrefKeys.Coins).ToString(CultureInfo.InvariantCulture));
        SetText(enginePriceText, PriceLabel(enginePrice, tEngine));
        SetText(speedPriceText, PriceLabel(speedPrice, tSpeed));
        SetText(fuelPriceText, PriceLabel(fuelPrice, tFuel));
    }

    public void EngineUpgrade() => Sell(ref tEngine, enginePrice, PrefKeys.EnginePrefix, EngineTXT, enginePriceText);

    public void SpeedUpgrade() => Sell(ref tSpeed, speedPrice, PrefKeys.SpeedPrefix, SpeedTXT, speedPriceText);

    public void FuelUpgrade() => Sell(ref tFuel, fuelPrice, PrefKeys.FuelPrefix, FuelTXT, fuelPriceText);

    public void ToggleUpgradeMenu(GameObject target)
    {
        if (Prefs.GetInt(PrefKeys.Truck(Prefs.GetInt(PrefKeys.TruckId))) == PrefKeys.Yes)
        {
            target.SetActive(!target.ActiveSelf);
        }
    }

    public string LevelLabel(int level) => level.ToString(CultureInfo.InvariantCulture) + " /" + maxUpgradeLevel.ToString(CultureInfo.InvariantCulture);

    public static string PriceLabel(int[] prices, int level) =>
        level < PriceListCut ? prices[level].ToString(CultureInfo.InvariantCulture) + " $" : "Completed";

    private void Sell(ref int level, int[] prices, string keyPrefix, Text? levelText, Text? priceText)
    {
        if (level >= maxUpgradeLevel)
        {
            return;
        }

        int coins = Prefs.GetInt(PrefKeys.Coins);
        int price = prices[level];
        if (coins <= price)
        {
            return;
        }

        Prefs.SetInt(PrefKeys.Coins, coins - price);
        level++;
        Prefs.SetInt(PrefKeys.Numbered(keyPrefix, Prefs.GetInt(PrefKeys.TruckId)), level);
        SetText(ScoreTXT, Prefs.GetInt(PrefKeys.Coins).ToString(CultureInfo.InvariantCulture));
        SetText(levelText, LevelLabel(level));
        SetText(priceText, PriceLabel(prices, level));
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
