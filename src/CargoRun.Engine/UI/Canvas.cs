using System.Numerics;
using CargoRun.Engine.Core;

namespace CargoRun.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree. Children are laid out in a 1280 x 720 reference space,
/// scaled uniformly to fit the screen and centred (wider screens get side margins on the
/// reference space, taller ones top and bottom margins). Higher <see cref="SortOrder"/> draws on
/// top and takes the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The size, reference pixels, every canvas lays out in.</summary>
    public static readonly Vector2 ReferenceSize = new(1280f, 720f);

    /// <summary>Higher draws on top and takes the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Tab, the arrow keys and a gamepad's stick or d-pad move a visible focus between its
    /// buttons, toggles and sliders; Enter or Space clicks. Off for canvases shown while driving.</summary>
    public bool Navigable { get; set; }

    /// <summary>Reference pixels to screen pixels for a screen of the given size.</summary>
    public static (float Scale, Vector2 Offset) Fit(int screenWidth, int screenHeight)
    {
        float scale = MathF.Min(screenWidth / ReferenceSize.X, screenHeight / ReferenceSize.Y);
        var offset = new Vector2((screenWidth - ReferenceSize.X * scale) * 0.5f, (screenHeight - ReferenceSize.Y * scale) * 0.5f);
        return (scale, offset);
    }
}
