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
public sealed class FlowLayout : Component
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
                AnchorMin = element.AnchorMin,
                AnchorMax = element.AnchorMax,
                OffsetMin = element.OffsetMin,
                OffsetMax = element.OffsetMax,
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
        root.PlaceAll(ctx);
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

    private readonly record struct Context(float Scale, float Margin, float Gap, ITextMeasure Measure);

    /// <summary>A widget of the page: how it stood at size 1, and where the layout puts it.</summary>
    private sealed class Item(UIElement element, UIRect baseRect)
    {
        public UIElement Element { get; } = element;
        public UIRect Base { get; } = baseRect;
        public Vector2 AnchorMin { get; init; }
        public Vector2 AnchorMax { get; init; }
        public Vector2 OffsetMin { get; init; }
        public Vector2 OffsetMax { get; init; }
        public bool Wraps { get; init; }
        public UIRect Placed { get; set; }
        public float PlacedScale { get; set; } = 1f;
        public bool PlacedWrap { get; set; }

        public void Restore()
        {
            Element.AnchorMin = AnchorMin;
            Element.AnchorMax = AnchorMax;
            Element.OffsetMin = OffsetMin;
            Element.OffsetMax = OffsetMax;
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
            Element.AnchorMin = Vector2.Zero;
            Element.AnchorMax = Vector2.Zero;
            Element.OffsetMin = Placed.Min + origin - parent;
            Element.OffsetMax = Placed.Max + origin - parent;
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

    /// <summary>A unit of the flow: one widget, widgets that overlap (moved as one), or a holder with
    /// the units it holds flowed inside it.</summary>
    private sealed class Node
    {
        private readonly List<Item> _members = [];
        private readonly List<Node> _children = [];
        private Item? _holder;
        private UIRect _base;
        private Vector2 _size;

        /// <summary>The tree of a list of widgets in a box: holders take what they hold, and what overlaps is grouped.</summary>
        public static Node Build(List<Item> items, UIRect box)
        {
            var root = new Node { _base = box };
            root.Fill(items);
            return root;
        }

        private void Fill(List<Item> items)
        {
            // Each holder takes the widgets inside it that no smaller holder takes.
            var holders = new List<Item>();
            foreach (var item in items)
            {
                if (item.Element.GetType() == typeof(Image) && items.Any(o => o != item && Contains(item.Base, o.Base) && !Contains(o.Base, item.Base)))
                {
                    holders.Add(item);
                }
            }

            var owner = new Dictionary<Item, Item>();
            foreach (var item in items)
            {
                Item? best = null;
                foreach (var h in holders)
                {
                    if (h != item && Contains(h.Base, item.Base) && !Contains(item.Base, h.Base) &&
                        (best is null || h.Base.Size.X * h.Base.Size.Y < best.Base.Size.X * best.Base.Size.Y))
                    {
                        best = h;
                    }
                }

                if (best is not null)
                {
                    owner[item] = best;
                }
            }

            var units = new List<Node>();
            foreach (var item in items)
            {
                if (owner.ContainsKey(item))
                {
                    continue;
                }

                var unit = new Node { _base = item.Base };
                if (holders.Contains(item))
                {
                    unit._holder = item;
                    unit.Fill([.. items.Where(o => Held(o, item, owner))]);
                }
                else
                {
                    unit._members.Add(item);
                }

                units.Add(unit);
            }

            // Units that overlap at size 1 move as one.
            bool merged = true;
            while (merged)
            {
                merged = false;
                for (int i = 0; i < units.Count && !merged; i++)
                {
                    for (int j = i + 1; j < units.Count; j++)
                    {
                        if (Overlap(units[i]._base, units[j]._base))
                        {
                            units[i] = Group(units[i], units[j]);
                            units.RemoveAt(j);
                            merged = true;
                            break;
                        }
                    }
                }
            }

            _children.AddRange(units);
        }

        private static bool Held(Item item, Item holder, Dictionary<Item, Item> owner)
        {
            for (var o = item; owner.TryGetValue(o, out var up); o = up)
            {
                if (up == holder)
                {
                    return true;
                }
            }

            return false;
        }

        private static Node Group(Node a, Node b)
        {
            var group = new Node { _base = Union(a._base, b._base) };
            group._members.AddRange(a.AllItems());
            group._members.AddRange(b.AllItems());
            return group;
        }

        private IEnumerable<Item> AllItems()
        {
            if (_holder is not null)
            {
                yield return _holder;
            }

            foreach (var m in _members)
            {
                yield return m;
            }

            foreach (var c in _children)
            {
                foreach (var i in c.AllItems())
                {
                    yield return i;
                }
            }
        }

        /// <summary>Lays the page's units out in <paramref name="box"/>; returns the height they take.</summary>
        public float LayOutPage(Context ctx, UIRect box)
        {
            float width = box.Size.X - 2f * ctx.Margin;
            return Flow(ctx, width, ctx.Margin, box.Size.Y, keepGaps: false);
        }

        /// <summary>The unit's size at the layout's scale in at most <paramref name="width"/>.</summary>
        private void Measure(Context ctx, float width)
        {
            if (_holder is not null)
            {
                var pad = Padding(ctx);
                float inner = MathF.Min(_base.Size.X * ctx.Scale, width) - pad.X - pad.Z;
                float height = Flow(ctx, inner, 0f, float.PositiveInfinity, keepGaps: true);
                float contentWidth = ContentWidth();
                _size = new Vector2(MathF.Min(MathF.Max(_base.Size.X * ctx.Scale, contentWidth + pad.X + pad.Z), width), height + pad.Y + pad.W);
                return;
            }

            if (_members.Count == 1 && _members[0].Element is Text text && _base.Size.X * ctx.Scale > width)
            {
                // A text wider than the page keeps to what it says, or to the page's width, breaking
                // its lines where it must.
                float size = text.FontSize * ctx.Scale;
                float needed = TextWrap.Width(ctx.Measure, text.Content, size) + size * 0.5f;
                float narrow = MathF.Min(width, MathF.Max(needed, _base.Size.X));
                var (lines, _) = TextWrap.Measure(ctx.Measure, text.Content, size, narrow);
                float height = lines == 1 ? _base.Size.Y * ctx.Scale
                    : MathF.Max(_base.Size.Y * ctx.Scale, (lines - 1) * size * TextWrap.LineSpacing + size * 1.3f);
                _size = new Vector2(narrow, height);
                _wrapped = true;
                return;
            }

            _wrapped = false;
            _size = _base.Size * ctx.Scale;
            if (_size.X > width)
            {
                _size *= width / _size.X;
            }
        }

        private float _laidWidth;
        private bool _wrapped;

        private float ContentWidth() => _laidWidth;

        /// <summary>Holders keep their contents in from their edges by what they had at size 1, grown.</summary>
        private Vector4 Padding(Context ctx)
        {
            if (_children.Count == 0)
            {
                return Vector4.Zero;
            }

            var content = _children[0]._base;
            foreach (var c in _children)
            {
                content = Union(content, c._base);
            }

            float s = ctx.Scale;
            return new Vector4(
                MathF.Max(0f, content.Min.X - _base.Min.X) * s,
                MathF.Max(0f, content.Min.Y - _base.Min.Y) * s,
                MathF.Max(0f, _base.Max.X - content.Max.X) * s,
                MathF.Max(0f, _base.Max.Y - content.Max.Y) * s);
        }

        /// <summary>Flows the children into rows within <paramref name="width"/> (from <paramref name="left"/>
        /// of a box as wide as the unit is placed), positions relative to the unit's top left; returns the height.</summary>
        private float Flow(Context ctx, float width, float left, float boxHeight, bool keepGaps)
        {
            var bands = Bands();
            var rows = new List<(List<Node> Units, float Height, float BaseTop, float BaseBottom)>();
            float widest = 0f;
            foreach (var band in bands)
            {
                foreach (var unit in band)
                {
                    unit.Measure(ctx, width);
                }

                // Lines: as many units as fit side by side with the least gap.
                int start = 0;
                while (start < band.Count)
                {
                    int end = start + 1;
                    float used = band[start]._size.X;
                    while (end < band.Count && used + ctx.Gap + band[end]._size.X <= width + Tolerance)
                    {
                        used += ctx.Gap + band[end]._size.X;
                        end++;
                    }

                    var line = band.GetRange(start, end - start);
                    float lineWidth = PlaceLine(ctx, line, width, left);
                    widest = MathF.Max(widest, lineWidth);
                    float baseTop = line.Min(u => u._base.Min.Y);
                    float height = line.Max(u => (u._base.Min.Y - baseTop) * ctx.Scale + u._size.Y);
                    rows.Add((line, height, baseTop, line.Max(u => u._base.Max.Y)));
                    start = end;
                }
            }

            _laidWidth = widest;
            if (rows.Count == 0)
            {
                return 0f;
            }

            // The gaps above, between and below the rows as they were, grown (inside a holder) or shrunk to fit the page.
            float top = _base.Min.Y;
            float bottom = _base.Max.Y;
            var gaps = new float[rows.Count + 1];
            float previous = top;
            for (int i = 0; i < rows.Count; i++)
            {
                gaps[i] = MathF.Max(0f, rows[i].BaseTop - previous);
                previous = MathF.Max(previous, rows[i].BaseBottom);
            }

            gaps[rows.Count] = MathF.Max(0f, bottom - previous);
            float heights = rows.Sum(r => r.Height);
            float factor;
            if (keepGaps)
            {
                factor = ctx.Scale;
                gaps[0] = 0f;
                gaps[rows.Count] = 0f;
            }
            else
            {
                float baseGaps = gaps.Sum();
                factor = baseGaps > 0f ? MathF.Max(0f, (boxHeight - heights) / baseGaps) : 0f;
            }

            float y = 0f;
            for (int i = 0; i < rows.Count; i++)
            {
                float gap = gaps[i] * factor;
                if (i > 0 || !keepGaps)
                {
                    gap = MathF.Max(gap, i == 0 ? ctx.Margin * 0.5f : ctx.Gap);
                }

                y += gap;
                foreach (var unit in rows[i].Units)
                {
                    unit._top = y + (unit._base.Min.Y - rows[i].BaseTop) * ctx.Scale;
                }

                y += rows[i].Height;
            }

            if (!keepGaps)
            {
                y += MathF.Max(gaps[rows.Count] * factor, ctx.Margin * 0.5f);
            }

            return y;
        }

        private float _left;
        private float _top;

        /// <summary>Places a line of units across, towards the side they stood at; returns its width.</summary>
        private float PlaceLine(Context ctx, List<Node> line, float width, float left)
        {
            float sizes = line.Sum(u => u._size.X);
            float slack = width - sizes;
            // The gaps they had, shrunk to what the line leaves, never under the least.
            float baseGaps = 0f;
            for (int i = 1; i < line.Count; i++)
            {
                baseGaps += MathF.Max(0f, line[i]._base.Min.X - line[i - 1]._base.Max.X);
            }

            float grow = line.Count > 1 && baseGaps > 0f ? MathF.Min(ctx.Scale, MathF.Max(0f, slack / baseGaps)) : 0f;
            var gaps = new float[line.Count];
            float gapSum = 0f;
            for (int i = 1; i < line.Count; i++)
            {
                gaps[i] = MathF.Max(ctx.Gap, MathF.Max(0f, line[i]._base.Min.X - line[i - 1]._base.Max.X) * grow);
                gapSum += gaps[i];
            }

            // The least gaps always fit (the line was filled so); what the grown ones take beyond the slack comes off them.
            float least = (line.Count - 1) * ctx.Gap;
            if (gapSum > slack && gapSum > least)
            {
                float keep = MathF.Max(0f, slack - least) / (gapSum - least);
                gapSum = 0f;
                for (int i = 1; i < line.Count; i++)
                {
                    gaps[i] = ctx.Gap + (gaps[i] - ctx.Gap) * keep;
                    gapSum += gaps[i];
                }
            }

            float lineWidth = sizes + gapSum;
            float baseLeft = line[0]._base.Min.X - _base.Min.X;
            float baseWidth = line[^1]._base.Max.X - line[0]._base.Min.X;
            float free = _base.Size.X - baseWidth;
            float side = free > Tolerance ? Math.Clamp(baseLeft / free, 0f, 1f) : 0.5f;
            float x = left + side * MathF.Max(0f, width - lineWidth);
            for (int i = 0; i < line.Count; i++)
            {
                x += gaps[i];

                line[i]._left = x;
                x += line[i]._size.X;
            }

            return lineWidth;
        }

        /// <summary>The children in rows: units whose spans down the page overlap, each row left to right.</summary>
        private List<List<Node>> Bands()
        {
            var sorted = _children.OrderBy(c => c._base.Min.Y).ThenBy(c => c._base.Min.X).ToList();
            var bands = new List<List<Node>>();
            float bottom = float.NegativeInfinity;
            foreach (var unit in sorted)
            {
                if (bands.Count == 0 || unit._base.Min.Y >= bottom - Tolerance)
                {
                    bands.Add([]);
                    bottom = unit._base.Max.Y;
                }
                else
                {
                    bottom = MathF.Max(bottom, unit._base.Max.Y);
                }

                bands[^1].Add(unit);
            }

            foreach (var band in bands)
            {
                band.Sort((a, b) => a._base.Min.X.CompareTo(b._base.Min.X));
            }

            return bands;
        }

        /// <summary>Writes where every widget of the unit goes, the unit's top left at <paramref name="at"/>.</summary>
        public void Place(Context ctx, Vector2 at)
        {
            if (_holder is not null)
            {
                var pad = Padding(ctx);
                _holder.Placed = new UIRect(at, _size);
                _holder.PlacedScale = ctx.Scale;
                var inner = at + new Vector2(pad.X, pad.Y);
                foreach (var c in _children)
                {
                    c.Place(ctx, inner + new Vector2(c._left, c._top));
                }

                return;
            }

            if (_children.Count > 0)
            {
                foreach (var c in _children)
                {
                    c.Place(ctx, at + new Vector2(c._left, c._top));
                }

                return;
            }

            float k = _base.Size.X > 0f ? _size.X / _base.Size.X : ctx.Scale;
            if (_wrapped)
            {
                // A text broken into lines: its own height, its font at the layout's size.
                _members[0].Placed = new UIRect(at, _size);
                _members[0].PlacedScale = ctx.Scale;
                _members[0].PlacedWrap = true;
                return;
            }

            foreach (var m in _members)
            {
                m.Placed = new UIRect(at + (m.Base.Min - _base.Min) * k, m.Base.Size * k);
                m.PlacedScale = k;
                m.PlacedWrap = false;
            }
        }

        /// <summary>The page's units placed from its top left.</summary>
        public void PlaceAll(Context ctx)
        {
            foreach (var c in _children)
            {
                c.Place(ctx, new Vector2(c._left, c._top));
            }
        }
    }
}
