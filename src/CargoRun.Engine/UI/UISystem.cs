using System.Numerics;
using CargoRun.Engine.Core;

namespace CargoRun.Engine.UI;

/// <summary>
/// The screen-space UI of a host: the draw list (canvases by sort order, then elements in
/// hierarchy order) and the pointer (mouse button 0) routed to the topmost element under it.
/// Rebuilt each frame into reused lists; nothing is allocated in a steady frame.
/// </summary>
public sealed class UISystem
{
    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = [];
    private readonly List<UIElement> _drawList = [];
    private IPointerHandler? _pressed;
    private UIElement? _pressedElement;

    public UISystem(GameHost host)
    {
        _host = host;
        host.InputPolled += HandlePointer;
    }

    /// <summary>Active elements in drawing order (back to front), valid until the next call.</summary>
    public IReadOnlyList<UIElement> BuildDrawList()
    {
        _drawList.Clear();
        _canvases.Clear();
        foreach (var root in _host.Roots)
        {
            CollectCanvases(root.Transform);
        }

        _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var canvas in _canvases)
        {
            CollectElements(canvas.Transform);
        }

        return _drawList;
    }

    /// <summary>The pointer in reference pixels for a pointer at <paramref name="screen"/> pixels.</summary>
    public Vector2 ToReference(Vector2 screen)
    {
        var (scale, offset) = Canvas.Fit(_host.Screen.Width, _host.Screen.Height);
        return (screen - offset) / scale;
    }

    /// <summary>The topmost pointer target at a reference-space point, or null. While the host is
    /// suspended only the overlay's elements count.</summary>
    public UIElement? HitTest(Vector2 referencePoint)
    {
        BuildDrawList();
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var e = _drawList[i];
            if (e.RaycastTarget && _host.TakesInput(e.GameObject) && e.ReferenceRect.Contains(referencePoint))
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>The active button with this object name, searched front to back.</summary>
    public Button? FindButton(string name)
    {
        BuildDrawList();
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            if (_drawList[i] is Button b && b.Name == name)
            {
                return b;
            }
        }

        return null;
    }

    private void HandlePointer()
    {
        var input = _host.Input;
        if (_pressedElement is not null && (!_pressedElement.IsActiveAndEnabled || !_host.TakesInput(_pressedElement.GameObject)))
        {
            _pressed = null;
            _pressedElement = null;
        }

        if (!input.GetMouseButtonDown(0) && _pressed is null)
        {
            return;
        }

        var point = ToReference(input.MousePosition);
        if (input.GetMouseButtonDown(0))
        {
            var hit = HitTest(point);
            var handler = hit is null ? null : FindHandler(hit);
            if (handler is not null)
            {
                _pressed = handler.Value.Handler;
                _pressedElement = handler.Value.Element;
                _host.Guard(() => _pressed.OnPointerDown(point), _pressedElement);
            }

            return;
        }

        var pressed = _pressed!;
        var element = _pressedElement!;
        if (input.GetMouseButton(0))
        {
            _host.Guard(() => pressed.OnPointerDrag(point), element);
        }
        else
        {
            _pressed = null;
            _pressedElement = null;
            bool inside = element.ReferenceRect.Contains(point);
            _host.Guard(() => pressed.OnPointerUp(point, inside), element);
        }
    }

    private static (IPointerHandler Handler, UIElement Element)? FindHandler(UIElement hit)
    {
        // The press goes to the element hit or, like a button's caption, to the nearest ancestor that handles it.
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is IPointerHandler h && c is UIElement e && e.IsActiveAndEnabled)
                {
                    return (h, e);
                }
            }
        }

        return null;
    }

    private void CollectCanvases(Transform t)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var canvas = obj.GetComponent<Canvas>();
        if (canvas is { Enabled: true })
        {
            _canvases.Add(canvas);
            return;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectCanvases(t.GetChild(i));
        }
    }

    private void CollectElements(Transform t)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIElement { Enabled: true } e)
            {
                _drawList.Add(e);
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectElements(t.GetChild(i));
        }
    }
}
