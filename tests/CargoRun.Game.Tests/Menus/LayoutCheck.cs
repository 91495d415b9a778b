using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Tests.Menus;

/// <summary>
/// What a player would call a broken layout, over every widget a player sees under a root (shown,
/// and not hidden under an opaque cover drawn over it): two widgets that overlap without one
/// holding the other (its rectangle round the other's, its parent, or both parts of one control),
/// a widget off the screen (below it only where the page scrolls), and a text or a button's caption
/// that does not fit its rectangle as the host measures text or is drawn smaller than the text size.
/// </summary>
public static class LayoutCheck
{
    private const float Slack = 0.75f;

    public static List<string> Faults(GameHost host, Transform root, int screenWidth, int screenHeight, float scrollRange = 0f)
    {
        var (scale, offset) = Canvas.Fit(screenWidth, screenHeight);
        var shown = Visible(Shown(root).ToList()).Select(e => (Element: e, Rect: new UIRect(offset + e.ReferenceRect.Min * scale, e.ReferenceRect.Size * scale))).ToList();
        var faults = new List<string>();
        var screen = new UIRect(offset, Canvas.ReferenceSize * scale);
        for (int i = 0; i < shown.Count; i++)
        {
            var (a, ra) = shown[i];
            var bottom = screen.Max.Y + scrollRange * scale;
            if (ra.Min.X < screen.Min.X - Slack || ra.Max.X > screen.Max.X + Slack || ra.Min.Y < screen.Min.Y - Slack - (scrollRange > 0f ? float.PositiveInfinity : 0f) ||
                ra.Max.Y > bottom + Slack)
            {
                faults.Add($"{Path(a)} {ra} is off the screen");
            }

            for (int j = i + 1; j < shown.Count; j++)
            {
                var (b, rb) = shown[j];
                if (Overlap(ra, rb) && !Holds(a, ra, b, rb) && !Holds(b, rb, a, ra) && !OneControl(a, b))
                {
                    faults.Add($"{Path(a)} {ra} overlaps {Path(b)} {rb}");
                }
            }

            if (Fault(host.UI.TextMeasure, a, a.ReferenceRect) is { } fit)
            {
                faults.Add($"{Path(a)}: {fit}");
            }

            // A text that fits only by drawing smaller than the player asked for does not count.
            if (a is Text or Button && a.Scale < host.UI.TextScale - 1e-3f)
            {
                faults.Add($"{Path(a)} is drawn at {a.Scale:0.00} of its size, not {host.UI.TextScale:0.00}");
            }
        }

        return faults;
    }

    /// <summary>What stands centred across its holder (the smallest widget round it, else the root)
    /// under <paramref name="root"/>, paired with that holder: each widget a player sees, or a run of
    /// them side by side in one line a little apart (a row of buttons, a button and the mark beside
    /// it), which counts as one. Taken at the size the page was built for, to hold the page to at
    /// another size with <see cref="Uncentred"/>.</summary>
    public static List<(List<UIElement> Widgets, UIElement Holder)> Centred(Transform root)
    {
        var page = root.GameObject.GetComponent<UIElement>() ?? throw new ArgumentException($"{root.GameObject.Name} is no widget");
        var shown = Visible(Shown(root).ToList()).ToList();
        var centred = new List<(List<UIElement>, UIElement)>();
        var byHolder = shown.GroupBy(e => shown.Where(h => h != e && Holds(h.ReferenceRect, e.ReferenceRect) && Area(h.ReferenceRect) > Area(e.ReferenceRect) + Slack)
            .MinBy(h => Area(h.ReferenceRect)) ?? page);
        foreach (var held in byHolder)
        {
            foreach (var run in Runs(held.ToList()))
            {
                if (MathF.Abs(MiddleX(Bounds(run)) - MiddleX(held.Key.ReferenceRect)) <= 0.5f)
                {
                    centred.Add((run, held.Key));
                }
            }
        }

        return centred;
    }

    /// <summary>Which of what <see cref="Centred"/> found stands more than two pixels (reference) off
    /// its holder's middle now.</summary>
    public static IEnumerable<string> Uncentred(IEnumerable<(List<UIElement> Widgets, UIElement Holder)> centred) =>
        from c in centred
        where c.Widgets.TrueForAll(w => w.IsActiveAndEnabled)
        let r = Bounds(c.Widgets)
        let off = MiddleX(r) - MiddleX(c.Holder.ReferenceRect)
        where MathF.Abs(off) > 2f
        select $"{string.Join(" + ", c.Widgets.Select(Path))} {r} stands {off:+0.0;-0.0} off the middle of {Path(c.Holder)} {c.Holder.ReferenceRect}";

    /// <summary>The widgets in groups that stand in one line less than half their height apart.</summary>
    private static List<List<UIElement>> Runs(List<UIElement> widgets)
    {
        var runs = widgets.Select(w => new List<UIElement> { w }).ToList();
        for (bool joined = true; joined;)
        {
            joined = false;
            for (int i = 0; i < runs.Count && !joined; i++)
            {
                for (int j = i + 1; j < runs.Count && !joined; j++)
                {
                    if (runs[i].Exists(a => runs[j].Exists(b => Beside(a.ReferenceRect, b.ReferenceRect))))
                    {
                        runs[i].AddRange(runs[j]);
                        runs.RemoveAt(j);
                        joined = true;
                    }
                }
            }
        }

        return runs;
    }

    private static bool Beside(UIRect a, UIRect b) =>
        a.Min.Y < b.Max.Y - Slack && b.Min.Y < a.Max.Y - Slack &&
        MathF.Max(a.Min.X, b.Min.X) - MathF.Min(a.Max.X, b.Max.X) < 0.5f * MathF.Min(a.Size.Y, b.Size.Y);

    private static UIRect Bounds(List<UIElement> widgets)
    {
        var min = widgets.Select(w => w.ReferenceRect.Min).Aggregate(Vector2.Min);
        var max = widgets.Select(w => w.ReferenceRect.Max).Aggregate(Vector2.Max);
        return new UIRect(min, max - min);
    }

    private static float MiddleX(UIRect r) => r.Min.X + r.Size.X * 0.5f;

    private static float Area(UIRect r) => r.Size.X * r.Size.Y;

    /// <summary>The widgets a player sees under <paramref name="root"/> (not the root itself): shown,
    /// and a picture with some colour or a text with something to say.</summary>
    public static IEnumerable<UIElement> Shown(Transform root) =>
        root.GameObject.GetComponentsInChildren<UIElement>().Where(e => e.Transform != root && e.IsActiveAndEnabled && !OnMap(e) && e switch
        {
            Image image => image.Color.A > 0 && image.FillAmount > 0f,
            Text text => !text.Content.IsEmpty,
            RadarWidget => false,
            _ => true,
        });

    /// <summary>Leaves out what an opaque picture drawn later (not one of its parents) covers whole.</summary>
    private static IEnumerable<UIElement> Visible(List<UIElement> inDrawingOrder)
    {
        for (int i = 0; i < inDrawingOrder.Count; i++)
        {
            var e = inDrawingOrder[i];
            var r = e.ReferenceRect;
            bool covered = false;
            for (int j = i + 1; j < inDrawingOrder.Count && !covered; j++)
            {
                covered = inDrawingOrder[j] is Image { Color.A: 255, Sprite: null } cover && !IsUnder(cover.Transform, e.Transform) &&
                    Holds(cover.ReferenceRect, r);
            }

            if (!covered)
            {
                yield return e;
            }
        }
    }

    private static bool IsUnder(Transform t, Transform of)
    {
        for (var p = of.Parent; p is not null; p = p.Parent)
        {
            if (p == t)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Both are parts of one button, switch or slider (a slider's handle stands over its track).</summary>
    private static bool OneControl(UIElement a, UIElement b)
    {
        for (var t = a.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UIElement>() is Button or Toggle or Slider && IsUnder(t, b.Transform))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A radar's dots are its map, not widgets laid out.</summary>
    private static bool OnMap(UIElement e) => e.Transform.Parent?.GameObject.GetComponent<RadarWidget>() is not null;

    /// <summary>Why a text does not fit its rectangle, or null.</summary>
    public static string? Fault(ITextMeasure measure, UIElement element, UIRect rect)
    {
        var (content, size, wrap) = element switch
        {
            Text t => (t.Content.ToString(), t.FontSize * t.Scale, t.Wrap),
            Button b => (b.Label, b.FontSize * b.Scale, false),
            _ => (string.Empty, 0f, false),
        };
        if (content.Length == 0)
        {
            return null;
        }

        var (lines, width) = TextWrap.Measure(measure, content, size, wrap ? rect.Size.X : float.PositiveInfinity);
        float height = (lines - 1) * size * TextWrap.LineSpacing + size;
        return width > rect.Size.X + Slack ? $"\"{content}\" is {width:0} wide in {rect.Size.X:0}"
            : height > rect.Size.Y + Slack ? $"\"{content}\" is {height:0} high in {rect.Size.Y:0}"
            : null;
    }

    private static bool Overlap(UIRect a, UIRect b) =>
        a.Min.X < b.Max.X - Slack && b.Min.X < a.Max.X - Slack && a.Min.Y < b.Max.Y - Slack && b.Min.Y < a.Max.Y - Slack;

    /// <summary>A holds B: B is drawn inside A's rectangle, or is A's own part.</summary>
    private static bool Holds(UIElement a, UIRect ra, UIElement b, UIRect rb) => IsUnder(a.Transform, b.Transform) || Holds(ra, rb);

    private static bool Holds(UIRect ra, UIRect rb) =>
        rb.Min.X >= ra.Min.X - Slack && rb.Min.Y >= ra.Min.Y - Slack && rb.Max.X <= ra.Max.X + Slack && rb.Max.Y <= ra.Max.Y + Slack;

    private static string Path(UIElement e)
    {
        var names = new List<string>();
        for (var t = e.Transform; t is not null && t.GameObject.GetComponent<Canvas>() is null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }
}
