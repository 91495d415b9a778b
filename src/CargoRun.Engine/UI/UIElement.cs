using System.Numerics;
using CargoRun.Engine.Core;

namespace CargoRun.Engine.UI;

/// <summary>
/// A rectangle of screen-space UI, laid out in the 1280 x 720 reference space of its
/// <see cref="Canvas"/> (origin top left, +Y down). Its rectangle is computed from the parent
/// element's rectangle (or the canvas): corners at <see cref="AnchorMin"/> / <see cref="AnchorMax"/>
/// (fractions of the parent) plus <see cref="OffsetMin"/> / <see cref="OffsetMax"/> (reference pixels).
/// </summary>
public abstract class UIElement : Component
{
    /// <summary>Where the top-left corner is anchored, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; }

    /// <summary>Where the bottom-right corner is anchored, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; }

    /// <summary>Offset of the top-left corner from its anchor, reference pixels.</summary>
    public Vector2 OffsetMin { get; set; }

    /// <summary>Offset of the bottom-right corner from its anchor, reference pixels.</summary>
    public Vector2 OffsetMax { get; set; } = new(100f, 30f);

    /// <summary>Takes pointer events (and blocks elements drawn below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Places the element at (x, y) with the given size, relative to the point of the parent
    /// given by <paramref name="anchor"/> (0,0 top left, 0.5,0.5 centre, 1,1 bottom right). The
    /// element's own matching point sits there, so (0.5, 0.5) centres it.</summary>
    public void Place(float x, float y, float width, float height, Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        var pivotShift = new Vector2(width * anchor.X, height * anchor.Y);
        OffsetMin = new Vector2(x, y) - pivotShift;
        OffsetMax = OffsetMin + new Vector2(width, height);
    }

    /// <summary>Places the element at (x, y) from the parent's top left corner.</summary>
    public void Place(float x, float y, float width, float height) => Place(x, y, width, height, Vector2.Zero);

    /// <summary>Fills the parent, inset by <paramref name="inset"/> reference pixels on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset, inset);
        OffsetMax = new Vector2(-inset, -inset);
    }

    /// <summary>How much larger this element draws its text and lays out the offsets of the
    /// elements under it (1: as given). A layout sets it when the player's text size grows a widget,
    /// so a widget's own parts follow without knowing of it.</summary>
    public float LayoutScale { get; set; } = 1f;

    /// <summary>The product of <see cref="LayoutScale"/> over this element and the elements above it:
    /// the factor its font sizes are drawn at.</summary>
    public float Scale => Resolve().Scale;

    /// <summary>The rectangle in reference pixels.</summary>
    public UIRect ReferenceRect => Resolve().Rect;

    /// <summary>The rectangle and the scale together, in one walk up the tree. The offsets are in
    /// the parent's scaled pixels.</summary>
    private (UIRect Rect, float Scale) Resolve()
    {
        var (parentRect, parentScale) = ParentLayout();
        var min = parentRect.Min + parentRect.Size * AnchorMin + OffsetMin * parentScale;
        var max = parentRect.Min + parentRect.Size * AnchorMax + OffsetMax * parentScale;
        return (new UIRect(min, max - min), parentScale * LayoutScale);
    }

    /// <summary>The canvas the element is laid out on, the nearest above it; null when none.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    private (UIRect Rect, float Scale) ParentLayout()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var element = t.GameObject.GetComponent<UIElement>();
            if (element is not null)
            {
                return element.Resolve();
            }

            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return (new UIRect(Vector2.Zero, Canvas.ReferenceSize), 1f);
    }
}
