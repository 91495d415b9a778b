using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Level;

/// <summary>
/// Lays the HUD out at the player's text size: each widget under the HUD's root stays where it
/// stands in its slot of <see cref="HudLayout"/>, the slot moved and grown to
/// <see cref="HudLayout.At"/>, its texts drawn at the text size. Across, a widget grows as its
/// slot does (a picture keeps its shape); down, by the text size. At size 1 every widget stands
/// as built. While the on-screen driving controls are shown the HUD keeps to size 1: the pads
/// hold the corners and the edge the grown slots would take.
/// </summary>
public sealed class HudSlotLayout : Component
{
    private readonly List<Piece> _pieces = [];
    private readonly HashSet<UIElement> _known = [];
    private float _applied = 1f;

    /// <summary>The on-screen driving controls' root, or null when the level has none.</summary>
    public GameObject? TouchControls { get; set; }

    /// <summary>The size the HUD is laid out at now.</summary>
    public float Scale => TouchControls is { ActiveInHierarchy: true } ? 1f : Host.UI.TextScale;

    protected override void Start()
    {
        if (Scale != 1f)
        {
            Refresh();
        }
    }

    protected override void LateUpdate()
    {
        if (Scale != _applied)
        {
            Refresh();
        }
    }

    /// <summary>Lays the HUD out for the text size in force now.</summary>
    public void Refresh()
    {
        Capture(Transform);
        float scale = Scale;
        _applied = scale;
        var slots = HudLayout.At(scale);
        foreach (var piece in _pieces)
        {
            piece.Restore();
            if (scale == 1f)
            {
                continue;
            }

            var from = HudLayout.Slots[piece.Slot].Rect;
            var to = slots[piece.Slot].Rect;
            var stretch = to.Size / from.Size;
            var min = to.Min + (piece.Base.Min - from.Min) * stretch;
            var size = piece.Base.Size * stretch;
            if (piece.Element is Image { Sprite: not null })
            {
                // A picture keeps its shape, centred where it was.
                var square = piece.Base.Size * MathF.Min(stretch.X, stretch.Y);
                min += (size - square) * 0.5f;
                size = square;
            }

            piece.Placed = new UIRect(min, size);
            // Offsets are in the parent's scaled pixels: a widget inside another is placed from it.
            var origin = piece.Parent?.Placed.Min ?? Vector2.Zero;
            float parentScale = piece.Parent is null ? 1f : stretch.Y;
            UIPlacement.FromCorner((min - origin) / parentScale, (min + size - origin) / parentScale).ApplyTo(piece.Element);
            piece.Element.LayoutScale = piece.Parent is null ? stretch.Y : 1f;
        }
    }

    /// <summary>Notes each widget not seen before and the slot it lies in, and the widgets placed in
    /// it (not those stretched over it, which follow it, nor a radar's dots, which it places);
    /// widgets of no slot stay as built.</summary>
    private void Capture(Transform parent, Piece? holder = null)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var element = child.GameObject.GetComponent<UIElement>();
            if (element is null)
            {
                Capture(child, holder);
                continue;
            }

            if (element.AnchorMin != element.AnchorMax || !_known.Add(element))
            {
                continue;
            }

            var rect = element.ReferenceRect;
            int slot = holder?.Slot ?? SlotOf(rect);
            if (slot < 0)
            {
                continue;
            }

            var piece = new Piece(element, rect, slot, UIPlacement.Of(element)) { Parent = holder };
            _pieces.Add(piece);
            if (element is not RadarWidget)
            {
                Capture(child, piece);
            }
        }
    }

    private static int SlotOf(UIRect rect)
    {
        var slots = HudLayout.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i].Rect;
            if (rect.Min.X >= s.Min.X - 0.5f && rect.Min.Y >= s.Min.Y - 0.5f && rect.Max.X <= s.Max.X + 0.5f && rect.Max.Y <= s.Max.Y + 0.5f)
            {
                return i;
            }
        }

        return -1;
    }

    private sealed record Piece(UIElement Element, UIRect Base, int Slot, UIPlacement Built)
    {
        public Piece? Parent { get; init; }

        public UIRect Placed { get; set; }

        public void Restore()
        {
            Built.ApplyTo(Element);
            Element.LayoutScale = 1f;
        }
    }
}
