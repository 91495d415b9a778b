namespace CargoRun.Cli;

/// <summary>Options of <c>cargorun gallery DIR</c>.</summary>
/// <param name="OutputDir">Where the PNG files go; made when missing.</param>
/// <param name="Only">Shot names to take, or empty for every shot.</param>
/// <param name="List">Print the shot names and take none.</param>
public sealed record GalleryOptions(string OutputDir, IReadOnlyList<string> Only, bool List)
{
    /// <summary>The text size the pictures are taken at, percent (the references are at 100).</summary>
    public int TextSize { get; init; } = Game.Shell.TextSize.Default;

    /// <summary>Takes the pictures with the colour-safe HUD.</summary>
    public bool ColourSafe { get; init; }
}
