using System.Collections.Immutable;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Menus;

/// <summary>
/// One stat the upgrade shop sells (engine, speed or fuel): where its level is saved (the key
/// prefix + the truck number), what each next level costs, the level shown, and the two labels
/// that show the level and the next price.
/// </summary>
public sealed class UpgradeRow(string keyPrefix, ImmutableArray<int> prices)
{
    /// <summary>"Engine", "Speed" or "Fuel": with the truck number, the key of the saved level.</summary>
    public string KeyPrefix { get; } = keyPrefix;

    /// <summary>Entry i is the price of going from level i to i + 1.</summary>
    public ImmutableArray<int> Prices { get; } = prices;

    /// <summary>The level of the selected truck as the shop last read or sold it.</summary>
    public int Level { get; private set; }

    public Text? LevelLabel { get; set; }
    public Text? PriceLabel { get; set; }

    /// <summary>Takes <paramref name="level"/> as the row's level and shows it with its texts.</summary>
    internal void Show(int level, string levelText, string priceText)
    {
        Level = level;
        if (LevelLabel is not null)
        {
            LevelLabel.Value = levelText;
        }

        if (PriceLabel is not null)
        {
            PriceLabel.Value = priceText;
        }
    }
}
