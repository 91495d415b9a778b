using System.Numerics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.UI;

/// <summary>
/// The immediate-mode pass: each frame the host clears it, asks every <see cref="IGuiHandler"/>
/// for its labels, and the backend draws them over everything else. Rectangles and font sizes
/// are in screen pixels (origin top left), not reference pixels.
/// </summary>
public sealed class Gui
{
    private readonly List<GuiLabel> _labels = [];

    /// <summary>Screen width this frame, pixels.</summary>
    public int ScreenWidth { get; internal set; }

    /// <summary>Screen height this frame, pixels.</summary>
    public int ScreenHeight { get; internal set; }

    /// <summary>This frame's labels, in the order they were asked for.</summary>
    public IReadOnlyList<GuiLabel> Labels => _labels;

    /// <summary>Draws <paramref name="text"/> from the top of the rectangle, aligned across it (upper left by default).</summary>
    /// <param name="backdrop">A plate drawn behind the text so that it reads over any picture; clear: none.</param>
    /// <param name="rect">Screen pixels.</param>
    /// <param name="text">The text.</param>
    /// <param name="fontSize">Screen pixels.</param>
    /// <param name="color">Text colour.</param>
    /// <param name="alignment">Across the rectangle.</param>
    public void Label(UIRect rect, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.Left, Color backdrop = default) =>
        _labels.Add(new GuiLabel(rect, text, fontSize, alignment, color, backdrop));

    /// <summary>Draws <paramref name="text"/> in the rectangle at (x, y), screen pixels (see the other overload).</summary>
    public void Label(float x, float y, float width, float height, string text, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.Left, Color backdrop = default) =>
        Label(new UIRect(new Vector2(x, y), new Vector2(width, height)), text, fontSize, color, alignment, backdrop);

    internal void Clear() => _labels.Clear();
}
