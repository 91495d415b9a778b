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
    public string[] TruckNames { get; set; } = [];
    public int MaxLevel { get; } = 10;
    public Text? NameLabel { get; set; }
    public Text? StatusLabel { get; set; }
    public Text? LevelsLabel { get; set; }

    private (int Truck, bool Owned, int Engine, int Speed, int Fuel) _shown = (-1, false, -1, -1, -1);

    protected override void Update()
    {
        var saved = CheckedPrefs.Of(Host);
        int t = saved.TruckId;
        var now = (t, saved.IsYes(PrefKeys.Truck(t)),
            saved.Index(PrefKeys.Numbered(PrefKeys.EnginePrefix, t), MaxLevel + 1),
            saved.Index(PrefKeys.Numbered(PrefKeys.SpeedPrefix, t), MaxLevel + 1),
            saved.Index(PrefKeys.Numbered(PrefKeys.FuelPrefix, t), MaxLevel + 1));
        if (now == _shown || t >= TruckNames.Length)
        {
            return;
        }

        _shown = now;
        if (NameLabel is not null)
        {
            NameLabel.Value = TruckNames[t];
        }

        if (StatusLabel is not null)
        {
            StatusLabel.Value = now.Item2 ? "OWNED" : string.Empty;
        }

        if (LevelsLabel is not null)
        {
            LevelsLabel.Value = $"ENGINE {now.Item3}/{MaxLevel}    SPEED {now.Item4}/{MaxLevel}    FUEL {now.Item5}/{MaxLevel}";
        }
    }
}
