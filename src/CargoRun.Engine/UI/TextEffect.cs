namespace CargoRun.Engine.UI;

/// <summary>What is drawn behind a text so it reads on any background.</summary>
public enum TextEffect
{
    /// <summary>The glyphs alone.</summary>
    None,
    /// <summary>A copy of the glyphs a little down and to the right, in the effect colour.</summary>
    Shadow,
    /// <summary>The glyphs ringed in the effect colour on every side.</summary>
    Outline,
}
