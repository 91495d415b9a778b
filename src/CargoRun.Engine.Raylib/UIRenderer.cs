using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using Raylib_cs;
using static CargoRun.Engine.Raylib.RaylibConvert;
using Image = CargoRun.Engine.UI.Image;
using Rl = Raylib_cs.Raylib;

namespace CargoRun.Engine.Raylib;

/// <summary>Draws the UI draw list over the 3D view, scaled from the reference space by <see cref="Canvas.Fit"/>.</summary>
internal sealed class UIRenderer(TextDrawer text, TextureCache textures)
{
    public void Render(GameHost host, int width, int height)
    {
        var list = host.UI.BuildDrawList();
        if (list.Count == 0)
        {
            return;
        }

        var (scale, offset) = Canvas.Fit(width, height);
        for (int i = 0; i < list.Count; i++)
        {
            var element = list[i];
            var r = element.ReferenceRect;
            var rect = new Rectangle(offset.X + r.Min.X * scale, offset.Y + r.Min.Y * scale, r.Size.X * scale, r.Size.Y * scale);
            switch (element)
            {
                case Image image:
                    DrawImage(image, rect);
                    break;
                case Text t:
                    text.DrawInRect(t.Value, rect, t.FontSize * scale, t.Alignment, ToRaylib(t.Color));
                    break;
                case Button b:
                    FillRect(rect, b.Roundness, ToRaylib(b.CurrentColor));
                    text.DrawInRect(b.Label, rect, b.FontSize * scale, TextAlignment.Center, ToRaylib(b.LabelColor));
                    break;
            }
        }
    }

    private void DrawImage(Image image, Rectangle rect)
    {
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f || image.Color.A == 0)
        {
            return;
        }

        rect.Width *= fill;
        if (textures.TryGet(image.Sprite, out var texture, out bool flipped))
        {
            // Render targets are stored bottom row first.
            var source = new Rectangle(0, 0, texture.Width * fill, flipped ? -texture.Height : texture.Height);
            Rl.DrawTexturePro(texture, source, rect, System.Numerics.Vector2.Zero, 0f, ToRaylib(image.Color));
            return;
        }

        FillRect(rect, image.Roundness, ToRaylib(image.Color));
    }

    /// <param name="roundness">Corner radius as a fraction of the shorter side (raylib's is of half of it).</param>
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
