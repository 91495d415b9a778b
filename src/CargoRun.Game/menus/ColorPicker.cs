using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>The garage's paint palette: stores the colour id for the selected truck and repaints the
/// truck on show.</summary>
public sealed class ColorPicker : Component
{
    public Color[] Colors = [.. TruckPaints.Palette];

    public void SetColor(int id)
    {
        Prefs.SetInt(PrefKeys.Numbered(PrefKeys.TruckColorPrefix, CheckedPrefs.Of(Host).TruckId), id);
        var loader = Host.FindWithTag("Player")?.GetComponentInChildren<ColorLoader>();
        if (loader?.mat is not null)
        {
            loader.mat.Color = Colors[id];
        }
    }
}
