using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.UI;

/// <summary>A line (or lines, split at '\n') of text in its rectangle, vertically centred.</summary>
public sealed class Text : UIElement
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = string.Empty;

    /// <summary>Glyph height in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
