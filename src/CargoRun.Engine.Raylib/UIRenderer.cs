using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using Raylib_cs;
using static CargoRun.Engine.Raylib.RaylibConvert;
using Image = CargoRun.Engine.UI.Image;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// Draws the UI over the 3D view: the canvases' draw list scaled from the reference space by
/// <see cref="Canvas.Fit"/>, an outline round the focused widget, then the immediate-mode labels
/// in screen pixels on top.
/// </summary>
internal sealed class UIRenderer(TextDrawer text, TextureCache textures)
{
    private static readonly Color FocusColor = new(255, 220, 90, 255);

    /// <summary>Where an outlined text's ring is drawn round it: the four diagonals, each a ring's
    /// width off on both axes, so every stroke gets a border on every side. Four copies rather than
    /// eight: at a ring of a pixel or two the picture is the same, and the HUD's outlined texts were
    /// a tenth of a frame's processor time under a software rasterizer.</summary>
    private static readonly Vector2[] OutlineOffsets = [new(-1f, -1f), new(1f, -1f), new(-1f, 1f), new(1f, 1f)];

    public void Render(GameHost host, int width, int height)
    {
        var ui = host.UI;
        var list = ui.BuildDrawList();
        var (scale, offset) = Canvas.Fit(width, height);
        for (int i = 0; i < list.Count; i++)
        {
            var element = list[i];
            var rect = ToScreen(element.ReferenceRect, scale, offset);
            switch (element)
            {
                case Image image:
                    DrawImage(image, rect);
                    break;
                case Text t:
                    DrawText(t, rect, t.FontSize * element.Scale * scale);
                    break;
                case Button b:
                    FillRect(rect, b.Roundness, ToRaylib(b.CurrentColor));
                    text.DrawInRect(b.Label, rect, b.FontSize * b.Scale * scale, TextAlignment.Center, ToRaylib(b.LabelColor));
                    break;
            }
        }

        if (ui.Focused is { } focused)
        {
            var rect = ToScreen(focused.ReferenceRect, scale, offset);
            float grow = 4f * scale;
            rect = new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + 2 * grow, rect.Height + 2 * grow);
            Rl.DrawRectangleRoundedLinesEx(rect, 0.3f, 8, MathF.Max(2f, 3f * scale), FocusColor);
        }

        var labels = ui.Gui.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var r = new Rectangle(label.Rect.Min.X, label.Rect.Min.Y, label.Rect.Size.X, label.Rect.Size.Y);
            if (label.Backdrop.A > 0)
            {
                DrawBackdrop(label, r);
            }

            text.DrawInRect(label.Text, r, label.FontSize, label.Alignment, ToRaylib(label.Color), fromTop: true);
        }
    }

    /// <summary>The text over its shadow or outline. The outline is the glyphs drawn at four
    /// offsets round the text: the font has no outline of its own, and a HUD shows a few short texts.</summary>
    private void DrawText(Text t, Rectangle rect, float size)
    {
        var content = t.Content;
        if (content.IsEmpty || size <= 0f)
        {
            return;
        }

        if (t.Effect != TextEffect.None && t.EffectColor.A > 0)
        {
            var effect = ToRaylib(t.EffectColor);
            if (t.Effect == TextEffect.Shadow)
            {
                float drop = MathF.Max(1f, MathF.Round(size * 0.06f));
                text.DrawInRect(content, Shifted(rect, drop, drop), size, t.Alignment, effect, wrap: t.Wrap);
            }
            else
            {
                float ring = MathF.Max(1f, MathF.Round(size * 0.055f));
                for (int i = 0; i < OutlineOffsets.Length; i++)
                {
                    var o = OutlineOffsets[i];
                    text.DrawInRect(content, Shifted(rect, o.X * ring, o.Y * ring), size, t.Alignment, effect, wrap: t.Wrap);
                }
            }
        }

        text.DrawInRect(content, rect, size, t.Alignment, ToRaylib(t.Color), wrap: t.Wrap);
    }

    private static Rectangle Shifted(Rectangle r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    /// <summary>A rounded plate around a one-line label's text, placed as the text is aligned.</summary>
    private void DrawBackdrop(in GuiLabel label, Rectangle r)
    {
        float width = text.MeasureWidth(label.Text, label.FontSize);
        float x = label.Alignment switch
        {
            TextAlignment.Center => r.X + (r.Width - width) * 0.5f,
            TextAlignment.Right => r.X + r.Width - width,
            _ => r.X,
        };
        float pad = label.FontSize * 0.25f;
        var plate = new Rectangle(x - pad, r.Y - pad * 0.5f, width + 2f * pad, label.FontSize * 1.2f + pad);
        Rl.DrawRectangleRounded(plate, 0.3f, 6, ToRaylib(label.Backdrop));
    }

    private static Rectangle ToScreen(UIRect r, float scale, Vector2 offset) =>
        new(offset.X + r.Min.X * scale, offset.Y + r.Min.Y * scale, r.Size.X * scale, r.Size.Y * scale);

    private void DrawImage(Image image, Rectangle rect)
    {
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f || image.Color.A == 0)
        {
            return;
        }

        var color = ToRaylib(image.Color);
        if (image.FillMethod == FillMethod.Radial)
        {
            // A pie clockwise from the top; raylib's angles run clockwise from +X on screen.
            var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
            float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
            Rl.DrawCircleSector(centre, radius, -90f, -90f + 360f * fill, Math.Max(4, (int)(48 * fill)), color);
            return;
        }

        rect.Width *= fill;
        // A turn about the object's Z axis (positive is counter-clockwise on screen, as UI tools
        // have it) spins the image about its centre; used by the touch steering wheel.
        float turn = image.Transform.LocalRotation == System.Numerics.Quaternion.Identity ? 0f : -image.Transform.LocalEulerAngles.Z;
        if (turn != 0f)
        {
            var centre = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
            var placed = new Rectangle(rect.X + centre.X, rect.Y + centre.Y, rect.Width, rect.Height);
            if (textures.TryGet(image.Sprite, out var turned, out bool turnedFlipped))
            {
                var source = new Rectangle(0, 0, turned.Width, turnedFlipped ? -turned.Height : turned.Height);
                Rl.DrawTexturePro(turned, source, placed, centre, turn, color);
            }
            else
            {
                Rl.DrawRectanglePro(placed, centre, turn, color);
            }

            return;
        }

        if (textures.TryGet(image.Sprite, out var texture, out bool flipped))
        {
            // Render targets are stored bottom row first.
            var source = new Rectangle(0, 0, texture.Width * fill, flipped ? -texture.Height : texture.Height);
            Rl.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, color);
            return;
        }

        FillRect(rect, image.Roundness, color);
    }

    /// <param name="roundness">Corner radius as a fraction of the shorter side (raylib's is of half of it).</param>
    /// <param name="rect">Screen pixels.</param>
    /// <param name="color">Fill colour.</param>
    private static void FillRect(Rectangle rect, float roundness, Color color)
    {
        if (roundness > 0f)
        {
            Rl.DrawRectangleRounded(rect, Math.Clamp(roundness * 2f, 0f, 1f), 8, color);
        }
        else
        {
            Rl.DrawRectangleRec(rect, color);
        }
    }
}
