namespace CargoRun.Gallery;

/// <summary>A gallery step that cannot be taken as the table says: a button not shown, a scene that
/// never loads. The run stops with its message rather than leave a wrong picture.</summary>
public sealed class GalleryException(string message) : Exception(message);
