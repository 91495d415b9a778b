using System.Numerics;

namespace CargoRun.Engine.UI;

/// <summary>Pointer events on a UI element. Positions are in reference pixels. The element that got
/// the press receives the drags and the release, wherever the pointer goes.</summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 position);

    void OnPointerDrag(Vector2 position);

    /// <param name="inside">True when the pointer was released over the element.</param>
    void OnPointerUp(Vector2 position, bool inside);
}
