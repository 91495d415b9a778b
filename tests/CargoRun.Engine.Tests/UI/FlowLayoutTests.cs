using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Tests.Core;
using CargoRun.Engine.UI;

namespace CargoRun.Engine.Tests.UI;

/// <summary>A page laid out at a larger text size: grown, in its rows and columns, its holders round
/// what they hold, and as built again at size 1.</summary>
public class FlowLayoutTests
{
    /// <summary>A page of two columns (a caption over three switches at the left, a wide panel with
    /// a label at the right) under a title, and a button with the mark round it.</summary>
    private static (GameHost Host, FlowLayout Layout, Dictionary<string, UIElement> Widgets) Page()
    {
        var host = new GameHost();
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var page = host.CreateObject("Page", canvas.Transform);
        page.AddComponent<Image>(i =>
        {
            i.Stretch();
            i.Color = Color.Clear;
        });
        var layout = page.AddComponent<FlowLayout>();
        var widgets = new Dictionary<string, UIElement>();
        T Add<T>(string name, float x, float y, float w, float h) where T : UIElement, new()
        {
            var element = host.CreateObject(name, page.Transform).AddComponent<T>(e => e.Place(x, y, w, h));
            widgets[name] = element;
            return element;
        }

        Add<Text>("Title", 440, 20, 400, 60).Value = "TITLE";
        for (int i = 0; i < 3; i++)
        {
            Add<Button>($"Switch{i}", 100, 120 + i * 60, 300, 50).Label = $"SWITCH {i}";
        }

        Add<Image>("Panel", 600, 120, 560, 200).Color = Color.White;
        Add<Text>("PanelLabel", 640, 160, 480, 40).Value = "IN THE PANEL";
        Add<Image>("Mark", 95, 595, 210, 70).Color = Color.White;
        Add<Button>("Back", 100, 600, 200, 60).Label = "BACK";
        host.Frames(1);
        return (host, layout, widgets);
    }

    private static bool Overlap(UIRect a, UIRect b) =>
        a.Min.X < b.Max.X - 0.5f && b.Min.X < a.Max.X - 0.5f && a.Min.Y < b.Max.Y - 0.5f && b.Min.Y < a.Max.Y - 0.5f;

    private static bool Within(UIRect outer, UIRect inner) =>
        inner.Min.X >= outer.Min.X - 0.5f && inner.Min.Y >= outer.Min.Y - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;

    [Fact]
    public void At_twice_the_size_widgets_grow_keep_their_columns_and_holders_and_come_back_as_built()
    {
        var (host, layout, w) = Page();
        using var _ = host;
        var built = w.ToDictionary(p => p.Key, p => (p.Value.ReferenceRect, p.Value.AnchorMin, p.Value.OffsetMin, p.Value.OffsetMax));

        host.UI.TextScale = 2f;
        host.Frames(1);
        var rect = w.ToDictionary(p => p.Key, p => p.Value.ReferenceRect);
        Assert.All(w.Values, e => Assert.Equal(2f, e.Scale));
        Assert.Equal(new Vector2(600, 100), rect["Switch0"].Size);
        // The switches stay one column, in order; the panel still holds its label; the mark still rings its button.
        Assert.True(rect["Switch0"].Max.Y <= rect["Switch1"].Min.Y && rect["Switch1"].Max.Y <= rect["Switch2"].Min.Y);
        Assert.Equal(rect["Switch0"].Min.X, rect["Switch2"].Min.X, 3);
        Assert.True(Within(rect["Panel"], rect["PanelLabel"]));
        Assert.True(Within(rect["Mark"], rect["Back"]));
        var apart = new[] { "Title", "Switch0", "Switch1", "Switch2", "Panel", "Mark" };
        foreach (var a in apart)
        {
            Assert.True(Within(new UIRect(Vector2.Zero, Canvas.ReferenceSize with { Y = 720 + layout.ScrollRange }), rect[a]), $"{a} is off the page");
            Assert.All(apart.Where(b => b != a), b => Assert.False(Overlap(rect[a], rect[b]), $"{a} overlaps {b}"));
        }

        // Taller than the screen now: it scrolls, the widgets move up with it.
        Assert.True(layout.ScrollRange > 0f);
        layout.ScrollTo(layout.ScrollRange);
        Assert.Equal(rect["Back"].Min.Y - layout.ScrollRange, w["Back"].ReferenceRect.Min.Y, 3);

        host.UI.TextScale = 1f;
        host.Frames(1);
        Assert.All(built, p =>
        {
            var e = w[p.Key];
            Assert.Equal(p.Value, (e.ReferenceRect, e.AnchorMin, e.OffsetMin, e.OffsetMax));
            Assert.Equal(1f, e.Scale);
        });
        Assert.Equal((0f, 0f), (layout.Scroll, layout.ScrollRange));
    }

    /// <summary>A caption centred on the page with a plate at its right, over a panel in the middle
    /// holding a title set off the middle (a mark overlapping it) above a centred button and a centred pair.</summary>
    [Fact]
    public void At_twice_the_size_what_stood_centred_stays_centred()
    {
        using var host = new GameHost();
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var page = host.CreateObject("Page", canvas.Transform);
        page.AddComponent<Image>(i =>
        {
            i.Stretch();
            i.Color = Color.Clear;
        });
        page.AddComponent<FlowLayout>();
        var w = new Dictionary<string, UIElement>();
        void Add<T>(string name, float x, float y, float width, float height) where T : UIElement, new() =>
            w[name] = host.CreateObject(name, page.Transform).AddComponent<T>(e => e.Place(x, y, width, height));
        Add<Text>("Caption", 340, 10, 600, 50);
        Add<Image>("Plate", 1050, 10, 190, 50);
        Add<Image>("Panel", 140, 80, 1000, 560);
        Add<Image>("Mark", 466, 140, 48, 48);
        Add<Text>("Title", 460, 130, 400, 70);
        Add<Button>("Resume", 490, 300, 300, 60);
        Add<Button>("Home", 490, 400, 140, 60);
        Add<Button>("Next", 650, 400, 140, 60);
        ((Text)w["Caption"]).Value = "CAPTION";
        ((Text)w["Title"]).Value = "TITLE";
        host.Frames(1);

        host.UI.TextScale = 2f;
        host.Frames(1);
        float Middle(string name) => w[name].ReferenceRect.Min.X + w[name].ReferenceRect.Size.X * 0.5f;
        Assert.Equal(640f, Middle("Panel"), 1);
        Assert.Equal(640f, Middle("Caption"), 1);
        Assert.Equal(640f, Middle("Resume"), 1);
        Assert.Equal(640f, (w["Home"].ReferenceRect.Min.X + w["Next"].ReferenceRect.Max.X) * 0.5f, 1);
        // The plate no longer fits beside the centred caption: it goes under it, still at the right.
        Assert.True(w["Plate"].ReferenceRect.Min.Y >= w["Caption"].ReferenceRect.Max.Y);
        Assert.True(w["Plate"].ReferenceRect.Min.X > 640f);
        // The title keeps to its side of the middle, its mark still over it.
        Assert.True(Middle("Title") > 640f && Within(w["Title"].ReferenceRect, w["Mark"].ReferenceRect));
    }
}
