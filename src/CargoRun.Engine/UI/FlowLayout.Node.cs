using System.Numerics;

namespace CargoRun.Engine.UI;

public sealed partial class FlowLayout
{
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
                arranged.Measure(ctx, width, Middle(box));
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
            float left = box.Min.X + ctx.Margin;
            arranged.Place(ctx, new Vector2(left, top), width, box, new Across(box, left + width * 0.5f, left, left + width));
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
                _inside.Measure(ctx, inner, Middle(_base));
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

        private static float Middle(UIRect r) => r.Min.X + r.Size.X * 0.5f;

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
                _inside!.Place(ctx, at + new Vector2(pad.X, pad.Y), inner, new UIRect(_base.Min, _base.Size),
                    new Across(_base, at.X + _size.X * 0.5f, at.X + pad.X, at.X + pad.X + inner));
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
}
