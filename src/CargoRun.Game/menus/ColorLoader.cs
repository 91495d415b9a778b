using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>The paint applier on every truck model: restores the saved colour of truck
/// <see cref="CarID"/> when the model is created.</summary>
public sealed class ColorLoader : Component
{
    public Color[] Colors = [.. TruckPaints.Palette];
    public Material? mat;
    public string CarID = "0";

    protected override void Awake()
    {
        if (mat is not null && Colors.Length > 0)
        {
            mat.Color = Colors[CheckedPrefs.Of(Host).Index(PrefKeys.TruckColorPrefix + CarID, Colors.Length)];
        }
    }
}
