namespace CargoRun.Engine.Rendering;

/// <summary>
/// A component on the same object as a <see cref="MeshRenderer"/> that wants to know when the
/// renderer comes into or goes out of every camera's view. Called before drawing, headless too.
/// </summary>
public interface IVisibilityHandler
{
    /// <summary>Some camera sees the renderer, where none did the frame before.</summary>
    void OnBecameVisible();

    /// <summary>No camera sees the renderer any more (or it was switched off).</summary>
    void OnBecameInvisible();
}
