using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>
/// Keeps a coin label on the saved balance ("Coins"), whichever page or key changed it: a page
/// that writes its own label only when it sets up or sells something would otherwise show an old
/// balance after another page spent or earned coins.
/// </summary>
public sealed class CoinBalanceLabel : Component
{
    public Text? Label { get; set; }

    private int _shown;
    private bool _showing;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        int coins = CheckedPrefs.Of(Host).Coins;
        if (Label is null || (_showing && coins == _shown))
        {
            return;
        }

        _shown = coins;
        _showing = true;
        Label.SetNumber(coins);
    }
}
