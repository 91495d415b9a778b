/*
 * Keeps the three upgrade levels of the stored truck in fields, filled by LoadUpgrade and raised
 * by Sell, which the three upgrade buttons share. Each sale writes the coins and the new level to
 * the store and then redraws only the texts it touched. LoadUpgrade has to run again after the
 * stored truck changes, because Sell takes the level from the field but saves it under the truck
 * id stored at that moment.
 */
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

    /// <summary>
    /// Redraws the whole shop from the store. The + 1 is there because levels run from 0 to
    /// maxUpgradeLevel inclusive, which makes 11 values for a maximum of 10.
    /// </summary>
    public void LoadUpgrade()
    {
        var saved = CheckedPrefs.Of(Host);
        int t = saved.TruckId;
        tEngine = saved.Index(PrefKeys.Numbered(PrefKeys.EnginePrefix, t), maxUpgradeLevel + 1);
        SetText(EngineTXT, LevelLabel(tEngine));
        tSpeed = saved.Index(PrefKeys.Numbered(PrefKeys.SpeedPrefix, t), maxUpgradeLevel + 1);
        SetText(SpeedTXT, LevelLabel(tSpeed));
        tFuel = saved.Index(PrefKeys.Numbered(PrefKeys.FuelPrefix, t), maxUpgradeLevel + 1);
        SetText(FuelTXT, LevelLabel(tFuel));
        SetText(ScoreTXT, saved.Coins.ToString(CultureInfo.InvariantCulture));
        SetText(enginePriceText, PriceLabel(enginePrice, tEngine));
        SetText(speedPriceText, PriceLabel(speedPrice, tSpeed));
        SetText(fuelPriceText, PriceLabel(fuelPrice, tFuel));
    }

    public void EngineUpgrade() => Sell(ref tEngine, enginePrice, PrefKeys.EnginePrefix, EngineTXT, enginePriceText);

    public void SpeedUpgrade() => Sell(ref tSpeed, speedPrice, PrefKeys.SpeedPrefix, SpeedTXT, speedPriceText);

    public void FuelUpgrade() => Sell(ref tFuel, fuelPrice, PrefKeys.FuelPrefix, FuelTXT, fuelPriceText);

    public void ToggleUpgradeMenu(GameObject target)
    {
        var saved = CheckedPrefs.Of(Host);
        if (saved.IsYes(PrefKeys.Truck(saved.TruckId)))
        {
            target.SetActive(!target.ActiveSelf);
        }
    }

    public string LevelLabel(int level) => level.ToString(CultureInfo.InvariantCulture) + " /" + maxUpgradeLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A level doubles as the index of the price for the next step, so level 9 shows prices[9],
    /// while level 10 reads "Completed" without touching the array. The list needs an entry for
    /// each level below the cut that can be shown.
    /// </summary>
    public static string PriceLabel(int[] prices, int level) =>
        level < PriceListCut ? prices[level].ToString(CultureInfo.InvariantCulture) + " $" : "Completed";

    /// <summary>
    /// The level comes in by reference, so the increment lands in the caller's field. A level at
    /// the maximum or too few coins ends the call with nothing changed.
    /// </summary>
    private void Sell(ref int level, int[] prices, string keyPrefix, Text? levelText, Text? priceText)
    {
        if (level >= maxUpgradeLevel)
        {
            return;
        }

        var saved = CheckedPrefs.Of(Host);
        int coins = saved.Coins;
        int price = prices[level];
        // Equal is not enough: at a price of 200, 200 coins are refused and 201 leave 1.
        if (coins <= price)
        {
            return;
        }

        int left = CoinBalance.Add(coins, -price);
        Prefs.SetInt(PrefKeys.Coins, left);
        level++;
        Prefs.SetInt(PrefKeys.Numbered(keyPrefix, saved.TruckId), level);
        SetText(ScoreTXT, left.ToString(CultureInfo.InvariantCulture));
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
