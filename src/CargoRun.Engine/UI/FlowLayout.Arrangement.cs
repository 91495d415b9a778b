using System.Numerics;

namespace CargoRun.Engine.UI;

public sealed partial class FlowLayout
{
    /// <summary>
    /// Units arranged as they stood at size 1, cut where a gap runs right across them: rows one above
    /// another (a stack), or columns side by side (a row), each cut again inside. A stack keeps its
    /// parts in one column; a row keeps its parts side by side while they fit and breaks into lines
    /// where they do not (the first line towards the side it stood at, the rest starting under it).
    /// Each part stands towards the side it stood at within what it is given, except that what stood
    /// centred on its holder's middle line (a panel's, or the page's) stands centred on it again, as far
    /// as the room it may use allows: a row whose one part was centred keeps that part in the middle,
    /// breaking its line before or after the part where the rest does not fit beside it.
    /// </summary>
    private sealed class Arrangement
    {
        private readonly List<Arrangement> _parts = [];
        private readonly Node? _unit;
        private readonly bool _stack;
        private readonly List<(int From, int To, float Height)> _lines = [];
        private int _centred = -1;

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

        /// <summary>Measures the arrangement in <paramref name="width"/>, its holder's middle line at
        /// <paramref name="middle"/> as the page stood at size 1.</summary>
        public void Measure(Context ctx, float width, float middle)
        {
            if (_unit is not null)
            {
                _unit.Measure(ctx, width);
                Size = _unit.Size;
                return;
            }

            foreach (var p in _parts)
            {
                p.Measure(ctx, width, middle);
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

            // Lines of parts side by side, each as long as fits; the line of a centred part holds on
            // either side of it only what fits in half the width left beside it.
            _centred = CentredPart(middle);
            float half = _centred >= 0 ? (width - _parts[_centred].Size.X) * 0.5f + Tolerance : 0f;
            _lines.Clear();
            float total = 0f, longest = 0f;
            int from = 0;
            while (from < _parts.Count)
            {
                int to = from + 1;
                float used = _parts[from].Size.X;
                while (to < _parts.Count && used + Gap(ctx, _parts[to - 1], _parts[to]) + _parts[to].Size.X <= width + Tolerance)
                {
                    float next = used + Gap(ctx, _parts[to - 1], _parts[to]) + _parts[to].Size.X;
                    if ((to == _centred && used + Gap(ctx, _parts[to - 1], _parts[to]) > half) ||
                        (from <= _centred && _centred < to && next - Offset(ctx, from, _centred) - _parts[_centred].Size.X > half))
                    {
                        break;
                    }

                    used = next;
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
        /// the side it stood at in <paramref name="within"/> (how its parent stood at size 1), or on its
        /// holder's middle line where it stood centred on it (within the room <paramref name="across"/> gives).</summary>
        public void Place(Context ctx, Vector2 at, float width, UIRect within, Across across)
        {
            float x = IsCentred(Base, across.BaseMiddle)
                ? across.Fit(across.PlacedMiddle - Size.X * 0.5f, Size.X)
                : at.X + Side(Base, within) * MathF.Max(0f, width - Size.X);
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
                    _parts[i].Place(ctx, new Vector2(x, y), Size.X, Base, across);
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
                // A centred row centres each line; a centred part keeps the middle of its line, and the
                // lines broken off beside it stand towards the side of the holder their parts stood at.
                float left = IsCentred(Base, across.BaseMiddle) ? across.Fit(across.PlacedMiddle - length * 0.5f, length)
                    : from <= _centred && _centred < to
                        ? across.Fit(across.PlacedMiddle - Offset(ctx, from, _centred) - _parts[_centred].Size.X * 0.5f, length)
                    : _centred >= 0 ? across.Fit(across.RoomMin + Side(LineBase(from, to), across.Holder) * (across.RoomMax - across.RoomMin - length), length)
                    : l == 0 ? x : MathF.Min(firstLeft, x + Size.X - length);
                if (l == 0)
                {
                    firstLeft = left;
                }
                float top = _parts.Skip(from).Take(to - from).Min(p => p.Base.Min.Y);
                float px = left;
                for (int i = from; i < to; i++)
                {
                    px += i > from ? Gap(ctx, _parts[i - 1], _parts[i]) : 0f;
                    _parts[i].Place(ctx, new Vector2(px, lineTop + (_parts[i].Base.Min.Y - top) * ctx.Scale), _parts[i].Size.X, _parts[i].Base,
                        across with { RoomMin = px, RoomMax = px + _parts[i].Size.X });
                    px += _parts[i].Size.X;
                }

                lineTop += height + ctx.Gap * MathF.Max(1f, ctx.GapScale);
            }
        }

        /// <summary>The part of a row that stood centred on <paramref name="middle"/> when the row as a
        /// whole did not, or -1.</summary>
        private int CentredPart(float middle)
        {
            if (IsCentred(Base, middle))
            {
                return -1;
            }

            for (int i = 0; i < _parts.Count; i++)
            {
                if (IsCentred(_parts[i].Base, middle))
                {
                    return i;
                }
            }

            return -1;
        }

        private UIRect LineBase(int from, int to)
        {
            var line = _parts[from].Base;
            for (int i = from + 1; i < to; i++)
            {
                line = Union(line, _parts[i].Base);
            }

            return line;
        }

        /// <summary>How far part <paramref name="part"/> starts from the start of a line that starts at part <paramref name="from"/>.</summary>
        private float Offset(Context ctx, int from, int part)
        {
            float offset = 0f;
            for (int i = from; i < part; i++)
            {
                offset += _parts[i].Size.X + Gap(ctx, _parts[i], _parts[i + 1]);
            }

            return offset;
        }

        private static bool IsCentred(UIRect rect, float middle) => MathF.Abs(rect.Min.X + rect.Size.X * 0.5f - middle) <= 2f * Tolerance;

        /// <summary>0 where the rectangle stood at the left of <paramref name="within"/>, 1 at its right, 0.5 in the middle.</summary>
        private static float Side(UIRect rect, UIRect within)
        {
            float free = within.Size.X - rect.Size.X;
            return free > Tolerance ? Math.Clamp((rect.Min.X - within.Min.X) / free, 0f, 1f) : 0.5f;
        }
    }

    /// <summary>A holder as it stood at size 1, its middle line as placed, and the room across (page
    /// pixels) a part placed by the holder's lines may take.</summary>
    private readonly record struct Across(UIRect Holder, float PlacedMiddle, float RoomMin, float RoomMax)
    {
        public float BaseMiddle => Holder.Min.X + Holder.Size.X * 0.5f;

        /// <summary>The left edge nearest <paramref name="left"/> that keeps <paramref name="length"/> in the room.</summary>
        public float Fit(float left, float length) => MathF.Max(RoomMin, MathF.Min(left, RoomMax - length));
    }
}
