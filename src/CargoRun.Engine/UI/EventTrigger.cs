using System.Numerics;
using CargoRun.Engine.Core;

namespace CargoRun.Engine.UI;

/// <summary>
/// Pointer handlers for any UI element: put it on the element's object (or an ancestor's) and
/// add handlers for the press, each drag while held, and the release. Handlers get screen
/// positions; the element that took the press gets the drags and the release wherever the
/// pointer goes. Other handlers on the same object (a button) still get theirs.
/// </summary>
public sealed class EventTrigger : Component, IPointerHandler
{
    private readonly List<Action<PointerEventData>> _down = [];
    private readonly List<Action<PointerEventData>> _drag = [];
    private readonly List<Action<PointerEventData>> _up = [];

    /// <summary>Adds a handler told when the pointer goes down on the element.</summary>
    public void AddPointerDown(Action<PointerEventData> handler) => _down.Add(handler);

    /// <summary>Adds a handler told of each move of a pointer held since it went down on the element.</summary>
    public void AddDrag(Action<PointerEventData> handler) => _drag.Add(handler);

    /// <summary>Adds a handler told when that pointer is released.</summary>
    public void AddPointerUp(Action<PointerEventData> handler) => _up.Add(handler);

    /// <summary>Removes every handler.</summary>
    public void ClearHandlers()
    {
        _down.Clear();
        _drag.Clear();
        _up.Clear();
    }

    void IPointerHandler.OnPointerDown(Vector2 position) => Raise(_down, position, true);

    void IPointerHandler.OnPointerDrag(Vector2 position) => Raise(_drag, position, true);

    void IPointerHandler.OnPointerUp(Vector2 position, bool inside) => Raise(_up, position, inside);

    private void Raise(List<Action<PointerEventData>> handlers, Vector2 reference, bool inside)
    {
        var data = new PointerEventData(Host.Input.MousePosition, reference, inside);
        for (int i = 0; i < handlers.Count; i++)
        {
            try
            {
                handlers[i](data);
            }
            catch (Exception e) when (Host.Handled(e, this))
            {
            }
        }
    }
}
