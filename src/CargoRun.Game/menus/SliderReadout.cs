/*
 * Polls the slider on enabling and on each update, and rewrites the label only when the rounded
 * metre differs from the last one shown.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>Shows a slider's value in metres beside it ("430 m"), rounded to the metre.</summary>
public sealed class SliderReadout : Component
{
    public Slider? slider;
    public Text? text;

    /// <summary>
    /// No slider value of zero or more rounds to -1, so the first refresh writes the label.
    /// </summary>
    private int _shown = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (slider is null || text is null)
        {
            return;
        }

        // MathF.Round takes halves to the even number: 430.5 gives 430, 431.5 gives 432.
        int metres = (int)MathF.Round(slider.Value);
        if (metres != _shown)
        {
            _shown = metres;
            text.Value = NumberText.Metres(metres);
        }
    }
}
