namespace CargoRun.Engine.UI;

/// <summary>How wide a text draws: the window's font measures it, and a headless host uses
/// <see cref="StandInTextMeasure"/>, so layouts that follow the text work the same way with and
/// without a window.</summary>
public interface ITextMeasure
{
    /// <summary>The width, in the units of <paramref name="size"/>, of one line of text drawn
    /// <paramref name="size"/> high.</summary>
    float LineWidth(ReadOnlySpan<char> line, float size);
}
