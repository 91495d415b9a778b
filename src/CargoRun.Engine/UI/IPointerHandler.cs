using System.Numerics;

namespace CargoRun.Engine.UI;

/// <summary>Pointer events on a UI element. Positions are in reference pixels. The element that got
/// the press receives the drags and the release, wherever the pointer goes.</summary>
public interface IPointerHandler
{
    /// <summary>The pointer went down on the element.</summary>
    void OnPointerDown(Vector2 position);

    /// <summary>The pointer held since the press moved.</summary>
    void OnPointerDrag(Vector2 position);

    /// <param name="inside">True when the pointer was released over the element.</param>
    /// <param name="position">Where, reference pixels.</param>
    void OnPointerUp(Vector2 position, bool inside);
}
