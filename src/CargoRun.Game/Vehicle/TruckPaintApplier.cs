using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Vehicle;

/// <summary>The paint applier on every truck model: restores the saved colour of truck
/// <see cref="TruckId"/> when the model is created.</summary>
public sealed class TruckPaintApplier : Component
{
    public Color[] Palette { get; } = [.. TruckPaints.Palette];
    public Material? PaintMaterial { get; set; }
    public string TruckId { get; set; } = "0";

    protected override void Awake()
    {
        if (PaintMaterial is not null && Palette.Length > 0)
        {
            PaintMaterial.Color = Palette[CheckedPrefs.Of(Host).Index(PrefKeys.TruckColorPrefix + TruckId, Palette.Length)];
        }
    }
}
