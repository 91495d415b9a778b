using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;

namespace CargoRun.Engine.UI;

/// <summary>
/// Lays out a page at the player's text size (<see cref="UISystem.TextScale"/>). The page is built
/// for size 1 in the reference space; at a larger size its widgets grow by that factor and are
/// flowed from how they stand at size 1: widgets that overlap there (a button and the mark round it,
/// two buttons shown in turn) move as one; a plain image that holds others (a dialog's panel, a
/// plate) is sized round its flowed contents; widgets side by side form a row, kept in the order and
/// towards the side they had, and a row too wide for the page breaks into lines; rows stack top to
/// bottom, the gaps between them shrinking first. A text wider than the page breaks its lines. Where
/// the rows are taller than the page, the page scrolls: the mouse wheel, Page Up and Page Down move
/// it, and it follows the keyboard and gamepad focus. At size 1 every widget stands as built.
/// A page inside another page's layout is laid out by the outer one.
/// </summary>
public sealed partial class FlowLayout : Component
{
    private const float Tolerance = 0.5f;
    private const float WheelStep = 60f;

    private readonly List<Item> _items = [];
    private readonly HashSet<UIElement> _known = [];
    private float _appliedScale = 1f;
    private float _appliedScroll;
    private float _scroll;
    private bool _deferred;

    /// <summary>Reference pixels kept free at the page's edges at a larger size.</summary>
    public float Margin { get; set; } = 16f;

    /// <summary>The least gap, at size 1, between widgets and between rows.</summary>
    public float MinimumGap { get; set; } = 8f;

    /// <summary>How far the page is scrolled down, reference pixels.</summary>
    public float Scroll => _scroll;

    /// <summary>How far the page can scroll: the height of its rows beyond the page's own (0 when they fit).</summary>
    public float ScrollRange { get; private set; }

    /// <summary>Lays the page out now for the current text size (a layout also runs by itself when the size changes).</summary>
    public void Refresh()
    {
        if (_deferred || GetComponent<UIElement>() is not { } page)
        {
            return;
        }

        Capture(page);
        Apply(page, Host.UI.TextScale);
    }

    /// <summary>Scrolls to <paramref name="offset"/> reference pixels from the top (held within <see cref="ScrollRange"/>).</summary>
    public void ScrollTo(float offset)
    {
        _scroll = Math.Clamp(offset, 0f, ScrollRange);
        if (_scroll != _appliedScroll)
        {
            Refresh();
        }
    }

    /// <inheritdoc/>
    protected internal override void Start()
    {
        for (var t = Transform.Parent; t is not null && t.GameObject.GetComponent<Canvas>() is null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<FlowLayout>() is not null)
            {
                _deferred = true;
                return;
            }
        }

        if (Host.UI.TextScale != 1f)
        {
            Refresh();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (State == LifecycleState.Started && !_deferred && Host.UI.TextScale != _appliedScale)
        {
            _scroll = 0f;
            Refresh();
        }
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (_deferred)
        {
            return;
        }

        float scale = Host.UI.TextScale;
        if (scale != _appliedScale)
        {
            _scroll = 0f;
            Refresh();
            return;
        }

        if (ScrollRange <= 0f)
        {
            return;
        }

        var input = Host.Input;
        float target = _scroll - input.MouseWheel * WheelStep;
        float page = Canvas.ReferenceSize.Y - 2f * Margin;
        if (input.GetKeyDown(Key.PageDown))
        {
            target += page;
        }

        if (input.GetKeyDown(Key.PageUp))
        {
            target -= page;
        }

        if (Host.UI.Focused is { } focused && IsUnder(focused.Transform))
        {
            var rect = focused.ReferenceRect;
            if (rect.Min.Y < Margin)
            {
                target = _scroll + rect.Min.Y - Margin;
            }
            else if (rect.Max.Y > Canvas.ReferenceSize.Y - Margin)
            {
                target = _scroll + rect.Max.Y - (Canvas.ReferenceSize.Y - Margin);
            }
        }

        ScrollTo(target);
    }

    private bool IsUnder(Transform t)
    {
        for (; t is not null; t = t.Parent!)
        {
            if (t == Transform)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Notes how each widget not seen before stands at size 1.</summary>
    private void Capture(UIElement page)
    {
        var origin = page.ReferenceRect.Min;
        CaptureUnder(Transform, page, origin);
    }

    private void CaptureUnder(Transform parent, UIElement page, Vector2 origin)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var element = child.GameObject.GetComponent<UIElement>();
            // A page in the page, or an object that is no widget itself: its widgets are the page's.
            if (element is null || child.GameObject.GetComponent<FlowLayout>() is not null)
            {
                CaptureUnder(child, page, origin);
                continue;
            }

            if (!_known.Add(element))
            {
                continue;
            }

            var rect = element.ReferenceRect;
            _items.Add(new Item(element, new UIRect(rect.Min - origin, rect.Size))
            {
                Built = UIPlacement.Of(element),
                Wraps = element is Text { Wrap: true },
            });
        }
    }

    private void Apply(UIElement page, float scale)
    {
        _appliedScale = scale;
        _appliedScroll = _scroll;
        foreach (var item in _items)
        {
            item.Restore();
        }

        if (scale == 1f)
        {
            ScrollRange = 0f;
            _scroll = 0f;
            _appliedScroll = 0f;
            return;
        }

        var box = new UIRect(Vector2.Zero, page.ReferenceRect.Size);
        var placed = new List<Item>(_items.Count);
        foreach (var item in _items)
        {
            // A background over the whole page stays as it is.
            if (!Covers(item.Base, box))
            {
                placed.Add(item);
            }
        }

        var root = Node.Build(placed, box);
        var ctx = new Context(scale, Margin, MinimumGap * scale, Host.UI.TextMeasure);
        float height = root.LayOutPage(ctx, box);
        ScrollRange = MathF.Max(0f, height - box.Size.Y);
        _scroll = Math.Clamp(_scroll, 0f, ScrollRange);
        _appliedScroll = _scroll;
        var origin = page.ReferenceRect.Min;
        foreach (var item in placed)
        {
            item.Write(origin + new Vector2(0f, -_scroll));
        }
    }

    private static bool Covers(UIRect r, UIRect box) =>
        r.Min.X <= box.Min.X + Tolerance && r.Min.Y <= box.Min.Y + Tolerance && r.Max.X >= box.Max.X - Tolerance && r.Max.Y >= box.Max.Y - Tolerance;

    private static bool Contains(UIRect outer, UIRect inner) =>
        inner.Min.X >= outer.Min.X - Tolerance && inner.Min.Y >= outer.Min.Y - Tolerance && inner.Max.X <= outer.Max.X + Tolerance &&
        inner.Max.Y <= outer.Max.Y + Tolerance;

    private static bool Overlap(UIRect a, UIRect b) =>
        a.Min.X < b.Max.X - Tolerance && b.Min.X < a.Max.X - Tolerance && a.Min.Y < b.Max.Y - Tolerance && b.Min.Y < a.Max.Y - Tolerance;

    private static UIRect Union(UIRect a, UIRect b)
    {
        var min = Vector2.Min(a.Min, b.Min);
        return new UIRect(min, Vector2.Max(a.Max, b.Max) - min);
    }

    private readonly record struct Context(float Scale, float Margin, float Gap, ITextMeasure Measure)
    {
        /// <summary>How much the gaps between rows and columns grow from what they were.</summary>
        public float GapScale { get; init; } = Scale;
    }

    /// <summary>A widget of the page: how it stood at size 1, and where the layout puts it.</summary>
    private sealed class Item(UIElement element, UIRect baseRect)
    {
        public UIElement Element { get; } = element;
        public UIRect Base { get; } = baseRect;
        public UIPlacement Built { get; init; }
        public bool Wraps { get; init; }
        public UIRect Placed { get; set; }
        public float PlacedScale { get; set; } = 1f;
        public bool PlacedWrap { get; set; }

        public void Restore()
        {
            Built.ApplyTo(Element);
            Element.LayoutScale = 1f;
            if (Element is Text text)
            {
                text.Wrap = Wraps;
            }
        }

        public void Write(Vector2 origin)
        {
            // Laid out in page pixels, from the parent's corner: a page's own parents stand where the page does.
            var parent = ParentOrigin();
            UIPlacement.FromCorner(Placed.Min + origin - parent, Placed.Max + origin - parent).ApplyTo(Element);
            Element.LayoutScale = PlacedScale;
            if (Element is Text text)
            {
                text.Wrap = PlacedWrap || Wraps;
            }
        }

        private Vector2 ParentOrigin()
        {
            for (var t = Element.Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<UIElement>() is { } e)
                {
                    return e.ReferenceRect.Min;
                }

                if (t.GameObject.GetComponent<Canvas>() is not null)
                {
                    break;
                }
            }

            return Vector2.Zero;
        }
    }
}
