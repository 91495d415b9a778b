using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.UI;

/// <summary>One immediate-mode label: text at the top of a screen-pixel rectangle, aligned across it,
/// over a plate of <see cref="Backdrop"/> just larger than the text (none while it is clear).</summary>
public readonly record struct GuiLabel(UIRect Rect, string Text, float FontSize, TextAlignment Alignment, Color Color, Color Backdrop = default);
