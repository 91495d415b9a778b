using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Shell;

/// <summary>Builders for the pieces every page is made of, in the 1280 x 720 reference space.</summary>
public static class UiKit
{
    public static readonly Color PageBackground = new(14, 20, 30, 225);
    public static readonly Color Accent = new(242, 170, 36);
    /// <summary>Opaque, so a page's panel hides whatever lies under it.</summary>
    public static readonly Color Panel = new(26, 34, 48);

    public static GameObject Canvas(GameHost host, string name, int sortOrder = 0, Transform? parent = null)
    {
        var obj = host.CreateObject(name, parent);
        obj.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return obj;
    }

    /// <summary>A page filling its parent, with an optional background colour, laid out at the
    /// player's text size by a <see cref="FlowLayout"/> (unless <paramref name="flow"/> is false: the
    /// HUD and the driving controls keep to slots of their own).</summary>
    public static GameObject Page(Transform parent, string name, Color? background = null, bool active = true, bool flow = true)
    {
        var obj = parent.GameObject.Host.CreateObject(name, parent);
        if (background is { } color)
        {
            obj.AddComponent<Image>(i =>
            {
                i.Stretch();
                i.Color = color;
            });
        }
        else
        {
            obj.AddComponent<Image>(i =>
            {
                i.Stretch();
                i.Color = Color.Clear;
                i.RaycastTarget = false;
            });
        }

        if (flow)
        {
            obj.AddComponent<FlowLayout>();
        }

        obj.SetActive(active);
        return obj;
    }

    public static Text Label(Transform parent, string name, string text, float x, float y, float width, float height,
        float fontSize = 28f, Vector2? anchor = null, TextAlignment alignment = TextAlignment.Center, Color? color = null)
    {
        var obj = parent.GameObject.Host.CreateObject(name, parent);
        return obj.AddComponent<Text>(t =>
        {
            t.Place(x, y, width, height, anchor ?? Vector2.Zero);
            t.Value = text;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.Color = color ?? Color.White;
            // A soft drop shadow lifts every text off its panel or picture; the HUD outlines its own.
            t.Effect = TextEffect.Shadow;
            t.EffectColor = new Color(0, 0, 0, 150);
        });
    }

    /// <summary>Rings <paramref name="text"/> in dark, so it reads over bright sky and dark road alike.</summary>
    public static Text Outlined(this Text text)
    {
        text.Effect = TextEffect.Outline;
        text.EffectColor = new Color(8, 12, 18, 220);
        return text;
    }

    /// <summary>A picture of the icon set (<see cref="UiIcons"/>) that takes no pointer events.</summary>
    public static Image Icon(Transform parent, string name, string icon, float x, float y, float size, Color? color = null,
        Vector2? anchor = null)
    {
        UiIcons.EnsureRegistered();
        var image = Box(parent, name, x, y, size, size, color ?? Color.White, anchor);
        image.Sprite = icon;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A button that shows an icon of the set, centred, instead of a caption.</summary>
    public static Button IconButton(Transform parent, string name, string icon, float x, float y, float width, float height,
        Action onClick, Vector2? anchor = null, Color? color = null)
    {
        var button = Button(parent, name, "", x, y, width, height, onClick, anchor, color);
        float size = MathF.Min(width, height) * 0.62f;
        Icon(button.Transform, "Icon", icon, 0, 0, size, anchor: Centre);
        return button;
    }

    public static Button Button(Transform parent, string name, string label, float x, float y, float width, float height,
        Action onClick, Vector2? anchor = null, Color? color = null)
    {
        var obj = parent.GameObject.Host.CreateObject(name, parent);
        var button = obj.AddComponent<Button>(b =>
        {
            b.Place(x, y, width, height, anchor ?? Vector2.Zero);
            b.Label = label;
            if (color is { } c)
            {
                b.Color = c;
            }
        });
        button.OnClick(onClick);
        return button;
    }

    public static Image Box(Transform parent, string name, float x, float y, float width, float height, Color color,
        Vector2? anchor = null, float roundness = 0f)
    {
        var obj = parent.GameObject.Host.CreateObject(name, parent);
        return obj.AddComponent<Image>(i =>
        {
            i.Place(x, y, width, height, anchor ?? Vector2.Zero);
            i.Color = color;
            i.Roundness = roundness;
        });
    }

    /// <summary>A switch: a box with a check mark that shows while on, and its caption to the right.</summary>
    public static Toggle Toggle(Transform parent, string name, string caption, float x, float y, float width = 260f, Vector2? anchor = null)
    {
        var obj = parent.GameObject.Host.CreateObject(name, parent);
        var box = Box(obj.Transform, "Box", 0, 0, 48, 48, new Color(40, 48, 62), roundness: 0.2f);
        box.RaycastTarget = false;
        var check = Box(obj.Transform, "Check", 10, 10, 28, 28, Accent, roundness: 0.2f);
        check.RaycastTarget = false;
        Label(obj.Transform, "Label", caption, 60, 0, width - 60, 48, 26f, alignment: TextAlignment.Left);
        return obj.AddComponent<Toggle>(t =>
        {
            t.Place(x, y, width, 48, anchor ?? Vector2.Zero);
            t.Checkmark = check;
        });
    }

    /// <summary>A horizontal slider with a track, a fill and a round handle.</summary>
    public static Slider Slider(Transform parent, string name, float x, float y, float width, float min, float max, Vector2? anchor = null)
    {
        var obj = parent.GameObject.Host.CreateObject(name, parent);
        Box(obj.Transform, "Track", 0, 0, width, 16, new Color(40, 48, 62), roundness: 0.5f).Stretch();
        var fill = Box(obj.Transform, "Fill", 0, 0, width, 16, Accent, roundness: 0.5f);
        fill.Stretch();
        fill.RaycastTarget = false;
        var handle = Box(obj.Transform, "Handle", 0, 0, 30, 30, Color.White, roundness: 0.5f);
        handle.RaycastTarget = false;
        return obj.AddComponent<Slider>(s =>
        {
            s.Place(x, y, width, 16, anchor ?? Vector2.Zero);
            s.Fill = fill;
            s.Handle = handle;
            s.MinValue = min;
            s.MaxValue = max;
        });
    }

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopCentre = new(0.5f, 0f);
    public static readonly Vector2 BottomCentre = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 0f);
}
