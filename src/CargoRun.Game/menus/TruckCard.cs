using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>
/// The garage's caption for the truck on show ("TruckID"): its name, "OWNED" (the price has its own display), and
/// its engine, speed and fuel levels. Redrawn only when one of them changes.
/// </summary>
public sealed class TruckCard : Component
{
    public string[] names = [];
    public int maxLevel = 10;
    public Text? nameText;
    public Text? statusText;
    public Text? levelsText;

    private (int Truck, bool Owned, int Engine, int Speed, int Fuel) _shown = (-1, false, -1, -1, -1);

    protected override void Update()
    {
        var saved = CheckedPrefs.Of(Host);
        int t = saved.TruckId;
        var now = (t, saved.IsYes(PrefKeys.Truck(t)),
            saved.Index(PrefKeys.Numbered(PrefKeys.EnginePrefix, t), maxLevel + 1),
            saved.Index(PrefKeys.Numbered(PrefKeys.SpeedPrefix, t), maxLevel + 1),
            saved.Index(PrefKeys.Numbered(PrefKeys.FuelPrefix, t), maxLevel + 1));
        if (now == _shown || t >= names.Length)
        {
            return;
        }

        _shown = now;
        if (nameText is not null)
        {
            nameText.Value = names[t];
        }

        if (statusText is not null)
        {
            statusText.Value = now.Item2 ? "OWNED" : string.Empty;
        }

        if (levelsText is not null)
        {
            levelsText.Value = $"ENGINE {now.Item3}/{maxLevel}    SPEED {now.Item4}/{maxLevel}    FUEL {now.Item5}/{maxLevel}";
        }
    }
}
