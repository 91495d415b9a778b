using CargoRun.Engine.Core;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Menus;

/// <summary>The garage's paint palette: stores the colour id for the selected truck and repaints the
/// truck on show.</summary>
public sealed class PaintPicker : Component
{
    public void SetPaint(int id)
    {
        Prefs.SetInt(PrefKeys.Numbered(PrefKeys.TruckColorPrefix, CheckedPrefs.Of(Host).TruckId), id);
        var loader = Host.FindWithTag("Player")?.GetComponentInChildren<TruckPaintApplier>();
        if (loader?.PaintMaterial is not null)
        {
            loader.PaintMaterial.Color = TruckPaints.Palette[id];
        }
    }
}
