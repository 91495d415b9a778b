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

        /// <summary>Lays the page's units out in <paramref name="box"/>, from its top left; returns the height they take.</summary>
        public float LayOutPage(Context ctx, UIRect box)
        {
            float width = box.Size.X - 2f * ctx.Margin;
            // The gaps grow with the text while the page holds it, else keep to what they were, else shrink.
            Arrangement? arranged = null;
            foreach (float gaps in new[] { ctx.Scale, 1f, 0.25f })
            {
                ctx = ctx with { GapScale = gaps };
                arranged = Arrangement.Of(_children, _base);
                arranged.Measure(ctx, width);
                if (arranged.Size.Y + ctx.Margin <= box.Size.Y)
                {
                    break;
                }
            }

            // Left over height goes above and below as the page had it, so a dialog in the middle stays there.
            var content = arranged!.Base;
            float above = MathF.Max(0f, content.Min.Y - box.Min.Y), below = MathF.Max(0f, box.Max.Y - content.Max.Y);
            float spare = box.Size.Y - arranged.Size.Y;
            float top = spare > ctx.Margin && above + below > 0f ? spare * above / (above + below) : ctx.Margin * 0.5f;
            top = MathF.Max(top, MathF.Min(ctx.Margin * 0.5f, spare * 0.5f));
            arranged.Place(ctx, new Vector2(box.Min.X + ctx.Margin, top), width, box);
            return MathF.Max(box.Size.Y, top + arranged.Size.Y + ctx.Margin * 0.5f);
        }

        /// <summary>The unit's size at the layout's scale in at most <paramref name="width"/>.</summary>
        public void Measure(Context ctx, float width)
        {
            if (_holder is not null)
            {
                var pad = Padding(ctx, MathF.Min(_base.Size.X * ctx.Scale, width));
                _pad = pad;
                float inner = MathF.Min(_base.Size.X * ctx.Scale, width) - pad.X - pad.Z;
                _inside = Arrangement.Of(_children, _base);
                _inside.Measure(ctx, inner);
                _size = new Vector2(MathF.Min(MathF.Max(_base.Size.X * ctx.Scale, _inside.Size.X + pad.X + pad.Z), width),
                    _inside.Size.Y + pad.Y + pad.W);
                return;
            }

            _wrapped = false;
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

            _size = _base.Size * ctx.Scale;
            if (_size.X > width)
            {
                _size *= width / _size.X;
            }
        }

        private Arrangement? _inside;
        private Vector4 _pad;
        private bool _wrapped;

        /// <summary>The size <see cref="Measure"/> found.</summary>
        public Vector2 Size => _size;

        /// <summary>How the unit stood at size 1.</summary>
        public UIRect Base => _base;

        /// <summary>Holders keep their contents in from their edges by what they had at size 1, grown.</summary>
        private Vector4 Padding(Context ctx, float width)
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

            // Across, the margins grow with the text only as far as the contents, grown, leave room
            // for in the width there is: a wide panel round a narrow column keeps the column whole.
            float s = ctx.Scale;
            float left = MathF.Max(0f, content.Min.X - _base.Min.X), right = MathF.Max(0f, _base.Max.X - content.Max.X);
            float room = MathF.Max(0f, width - content.Size.X * s);
            float across = left + right > 0f ? MathF.Min((left + right) * s, room) / (left + right) : 0f;
            return new Vector4(left * across, MathF.Max(0f, content.Min.Y - _base.Min.Y) * s, right * across, MathF.Max(0f, _base.Max.Y - content.Max.Y) * s);
        }

        /// <summary>Writes where every widget of the unit goes, the unit's top left at <paramref name="at"/>.</summary>
        public void Place(Context ctx, Vector2 at)
        {
            if (_holder is not null)
            {
                var pad = _pad;
                _holder.Placed = new UIRect(at, _size);
                _holder.PlacedScale = ctx.Scale;
                float inner = _size.X - pad.X - pad.Z;
                _inside!.Place(ctx, at + new Vector2(pad.X, pad.Y), inner, new UIRect(_base.Min, _base.Size));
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

    }

    /// <summary>
    /// Units arranged as they stood at size 1, cut where a gap runs right across them: rows one above
    /// another (a stack), or columns side by side (a row), each cut again inside. A stack keeps its
    /// parts in one column; a row keeps its parts side by side while they fit and breaks into lines
    /// where they do not (the first line towards the side it stood at, the rest starting under it).
    /// Each part stands towards the side it stood at within what it is given.
    /// </summary>
    private sealed class Arrangement
    {
        private readonly List<Arrangement> _parts = [];
        private readonly Node? _unit;
        private readonly bool _stack;
        private readonly List<(int From, int To, float Height)> _lines = [];

        private Arrangement(Node? unit, bool stack, UIRect baseRect)
        {
            _unit = unit;
            _stack = stack;
            Base = baseRect;
        }

        public UIRect Base { get; }

        public Vector2 Size { get; private set; }

        /// <summary>The units arranged; none is an empty stack standing where the box is.</summary>
        public static Arrangement Of(List<Node> units, UIRect box) =>
            units.Count == 0 ? new Arrangement(null, stack: true, box) : Cut(units);

        private static Arrangement Cut(List<Node> units)
        {
            var bounds = units[0].Base;
            foreach (var u in units)
            {
                bounds = Union(bounds, u.Base);
            }

            if (units.Count == 1)
            {
                return new Arrangement(units[0], stack: false, bounds);
            }


            // Cut where the widest gap runs, measured against how large the units are that way: a
            // table's rows sit closer than its columns but are short, two columns of controls stand
            // further apart than their rows.
            var (rows, rowGap) = Split(units, across: true);
            var (columns, columnGap) = Split(units, across: false);
            bool byRows = rows.Count > 1 && (columns.Count < 2 || rowGap / Typical(units, true) >= columnGap / Typical(units, false));
            var groups = byRows ? rows : columns;
            if (groups.Count > 1)
            {
                var arrangement = new Arrangement(null, stack: byRows, bounds);
                foreach (var g in groups)
                {
                    arrangement._parts.Add(Cut(g));
                }

                return arrangement;
            }

            // No gap runs across them either way: one row, left to right, in lines.
            var row = new Arrangement(null, stack: false, bounds);
            foreach (var u in units.OrderBy(u => u.Base.Min.X))
            {
                row._parts.Add(new Arrangement(u, stack: false, u.Base));
            }

            return row;
        }

        /// <summary>The units in groups between the widest gaps that run across them, down the page
        /// (<paramref name="across"/>: rows) or along it (columns), in order; and how wide those gaps are.</summary>
        private static (List<List<Node>> Groups, float Gap) Split(List<Node> units, bool across)
        {
            float Lo(Node u) => across ? u.Base.Min.Y : u.Base.Min.X;
            float Hi(Node u) => across ? u.Base.Max.Y : u.Base.Max.X;
            var sorted = units.OrderBy(Lo).ThenBy(u => across ? u.Base.Min.X : u.Base.Min.Y).ToList();
            var gaps = new float[sorted.Count];
            float reach = float.NegativeInfinity, widest = float.NegativeInfinity;
            for (int i = 0; i < sorted.Count; i++)
            {
                gaps[i] = i == 0 ? float.NegativeInfinity : Lo(sorted[i]) - reach;
                widest = MathF.Max(widest, gaps[i]);
                reach = MathF.Max(reach, Hi(sorted[i]));
            }

            var groups = new List<List<Node>>();
            for (int i = 0; i < sorted.Count; i++)
            {
                if (groups.Count == 0 || (gaps[i] >= -Tolerance && gaps[i] >= widest - Tolerance))
                {
                    groups.Add([]);
                }

                groups[^1].Add(sorted[i]);
            }

            return (groups, widest);
        }

        /// <summary>The middle size of the units down the page (<paramref name="across"/>) or along it.</summary>
        private static float Typical(List<Node> units, bool across)
        {
            var sizes = units.Select(u => across ? u.Base.Size.Y : u.Base.Size.X).Order().ToList();
            return MathF.Max(1f, sizes[sizes.Count / 2]);
        }

        private float Gap(Context ctx, Arrangement before, Arrangement after)
        {
            float gap = _stack ? after.Base.Min.Y - before.Base.Max.Y : after.Base.Min.X - before.Base.Max.X;
            return MathF.Max(ctx.Gap, MathF.Max(0f, gap) * ctx.GapScale);
        }

        public void Measure(Context ctx, float width)
        {
            if (_unit is not null)
            {
                _unit.Measure(ctx, width);
                Size = _unit.Size;
                return;
            }

            foreach (var p in _parts)
            {
                p.Measure(ctx, width);
            }

            if (_stack)
            {
                float height = 0f, widest = 0f;
                for (int i = 0; i < _parts.Count; i++)
                {
                    height += (i > 0 ? Gap(ctx, _parts[i - 1], _parts[i]) : 0f) + _parts[i].Size.Y;
                    widest = MathF.Max(widest, _parts[i].Size.X);
                }

                Size = new Vector2(widest, height);
                return;
            }

            // Lines of parts side by side, each as long as fits.
            _lines.Clear();
            float total = 0f, longest = 0f;
            int from = 0;
            while (from < _parts.Count)
            {
                int to = from + 1;
                float used = _parts[from].Size.X;
                while (to < _parts.Count && used + Gap(ctx, _parts[to - 1], _parts[to]) + _parts[to].Size.X <= width + Tolerance)
                {
                    used += Gap(ctx, _parts[to - 1], _parts[to]) + _parts[to].Size.X;
                    to++;
                }

                float top = _parts.Skip(from).Take(to - from).Min(p => p.Base.Min.Y);
                float height = 0f;
                for (int i = from; i < to; i++)
                {
                    height = MathF.Max(height, (_parts[i].Base.Min.Y - top) * ctx.Scale + _parts[i].Size.Y);
                }

                _lines.Add((from, to, height));
                total += (from > 0 ? ctx.Gap * MathF.Max(1f, ctx.GapScale) : 0f) + height;
                longest = MathF.Max(longest, used);
                from = to;
            }

            Size = new Vector2(MathF.Min(longest, width), total);
        }

        /// <summary>Places the arrangement in <paramref name="width"/> from <paramref name="at"/>, towards
        /// the side it stood at in <paramref name="within"/> (how its parent stood at size 1).</summary>
        public void Place(Context ctx, Vector2 at, float width, UIRect within)
        {
            float x = at.X + Side(Base, within) * MathF.Max(0f, width - Size.X);
            if (_unit is not null)
            {
                _unit.Place(ctx, new Vector2(x, at.Y));
                return;
            }

            if (_stack)
            {
                float y = at.Y;
                for (int i = 0; i < _parts.Count; i++)
                {
                    y += i > 0 ? Gap(ctx, _parts[i - 1], _parts[i]) : 0f;
                    _parts[i].Place(ctx, new Vector2(x, y), Size.X, Base);
                    y += _parts[i].Size.Y;
                }

                return;
            }

            float lineTop = at.Y;
            float firstLeft = x;
            for (int l = 0; l < _lines.Count; l++)
            {
                var (from, to, height) = _lines[l];
                float length = 0f;
                for (int i = from; i < to; i++)
                {
                    length += (i > from ? Gap(ctx, _parts[i - 1], _parts[i]) : 0f) + _parts[i].Size.X;
                }

                // Only the first line stands towards its side; the lines it breaks into start under it.
                float left = l == 0 ? x : MathF.Min(firstLeft, x + Size.X - length);
                float top = _parts.Skip(from).Take(to - from).Min(p => p.Base.Min.Y);
                float px = left;
                for (int i = from; i < to; i++)
                {
                    px += i > from ? Gap(ctx, _parts[i - 1], _parts[i]) : 0f;
                    _parts[i].Place(ctx, new Vector2(px, lineTop + (_parts[i].Base.Min.Y - top) * ctx.Scale), _parts[i].Size.X, _parts[i].Base);
                    px += _parts[i].Size.X;
                }

                lineTop += height + ctx.Gap * MathF.Max(1f, ctx.GapScale);
            }
        }

        /// <summary>0 where the rectangle stood at the left of <paramref name="within"/>, 1 at its right, 0.5 in the middle.</summary>
        private static float Side(UIRect rect, UIRect within)
        {
            float free = within.Size.X - rect.Size.X;
            return free > Tolerance ? Math.Clamp((rect.Min.X - within.Min.X) / free, 0f, 1f) : 0.5f;
        }
    }
}
