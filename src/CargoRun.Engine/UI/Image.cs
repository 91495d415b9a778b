using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.UI;

/// <summary>A filled rectangle: a colour, optionally a texture, cut to <see cref="FillAmount"/> from the
/// left or, with <see cref="FillMethod.Radial"/>, as a pie clockwise from the top.</summary>
public sealed class Image : UIElement
{
    /// <summary>Fill colour, multiplied with the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Name of a texture the backend knows (null: plain colour).</summary>
    public string? Sprite { get; set; }

    /// <summary>0..1, the drawn fraction of the width (a progress bar) or of the full turn.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>How <see cref="FillAmount"/> cuts the rectangle.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>Corner rounding as a fraction of the shorter side, 0..0.5.</summary>
    public float Roundness { get; set; }
}
