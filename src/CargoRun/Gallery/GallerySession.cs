namespace CargoRun.Gallery;

/// <summary>
/// One scene load of the gallery and the steps taken in it. A level session sets the level, truck
/// and time of day first; the menu session is the boot itself and must come first.
/// </summary>
/// <param name="Scene">The scene to load, or null for the boot's own arrival at the menu.</param>
public sealed record GallerySession(string? Scene, IReadOnlyList<GalleryStep> Steps, int Level = 0, int Truck = 0, bool Night = false)
{
    /// <summary>The names of the shots this session takes, in order.</summary>
    public IEnumerable<string> ShotNames => Steps.Where(s => s.Action == GalleryAction.Shot).Select(s => s.Name);
}
