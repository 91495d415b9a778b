using System.Numerics;

namespace CargoRun.Engine.UI;

/// <summary>
/// How a widget is attached to its parent: its anchors and the offsets from them. A layout that
/// moves widgets keeps each one's placement as built, to put it back when it is undone.
/// </summary>
public readonly record struct UIPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 OffsetMin, Vector2 OffsetMax)
{
    /// <summary>Where <paramref name="element"/> is attached now.</summary>
    public static UIPlacement Of(UIElement element) => new(element.AnchorMin, element.AnchorMax, element.OffsetMin, element.OffsetMax);

    /// <summary>Pinned to the parent's corner, covering <paramref name="min"/> to <paramref name="max"/> from it.</summary>
    public static UIPlacement FromCorner(Vector2 min, Vector2 max) => new(Vector2.Zero, Vector2.Zero, min, max);

    /// <summary>Attaches <paramref name="element"/> this way.</summary>
    public void ApplyTo(UIElement element)
    {
        element.AnchorMin = AnchorMin;
        element.AnchorMax = AnchorMax;
        element.OffsetMin = OffsetMin;
        element.OffsetMax = OffsetMax;
    }
}
