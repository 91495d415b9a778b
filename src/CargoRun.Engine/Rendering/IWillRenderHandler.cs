namespace CargoRun.Engine.Rendering;

/// <summary>
/// A component on the same object as a <see cref="MeshRenderer"/> that hears, each frame, every
/// camera about to draw the renderer (after culling, before anything is drawn; headless too). A
/// planar reflection renders its mirror camera from here with <see cref="Camera.Render"/>.
/// </summary>
public interface IWillRenderHandler
{
    /// <summary>Told that <paramref name="camera"/> is about to draw this object.</summary>
    void OnWillRenderObject(Camera camera);
}
