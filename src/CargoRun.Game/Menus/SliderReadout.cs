/*
 * Refresh runs on enable and on every update, polling the slider rather than listening for its
 * changes, and does nothing until both widgets are assigned.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>Shows a slider's value in metres beside it ("430 m"), rounded to the metre.</summary>
public sealed class SliderReadout : Component
{
    public Slider? Slider { get; set; }
    public Text? Label { get; set; }

    /// <summary>
    /// Last metre count written; -1 makes a slider at 0 still write its label.
    /// </summary>
    private int _shown = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (Slider is null || Label is null)
        {
            return;
        }

        int metres = (int)MathF.Round(Slider.Value);
        if (metres != _shown)
        {
            _shown = metres;
            Label.Value = NumberText.Metres(metres);
        }
    }
}
