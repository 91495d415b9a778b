using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;

namespace CargoRun.Engine.UI;

/// <summary>
/// The screen-space UI of a host: the draw list (canvases by sort order, then elements in
/// hierarchy order), the pointer (mouse button 0) routed to the topmost element under it, the
/// element under the pointer, keyboard and gamepad focus on navigable canvases, and the
/// immediate-mode label pass. Rebuilt each frame into reused lists; nothing is allocated in a
/// steady frame.
/// </summary>
public sealed class UISystem
{
    private const float StickPush = 0.5f;

    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = [];
    private readonly List<UIElement> _drawList = [];
    private readonly List<IPointerHandler> _pressed = [];
    private readonly List<IPointerHandler> _releasing = [];
    private readonly List<IGuiHandler> _guiHandlers = [];
    private readonly List<Component> _guiComponents = [];
    private UIElement? _pressedElement;
    private Button? _hovered;
    private Vector2 _hoverTestedAt = new(float.NaN, float.NaN);
    private Vector2 _lastStick;
    private float _textScale = MinTextScale;

    internal UISystem(GameHost host) => _host = host;

    /// <summary>The player's text size, 1 to 2: how much larger every text and the widgets round it
    /// are laid out (by the <see cref="FlowLayout"/> of each page and the layouts of the game's own).</summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, MinTextScale, MaxTextScale) : MinTextScale;
    }

    /// <summary>The smallest text size, as built.</summary>
    public const float MinTextScale = 1f;

    /// <summary>The largest text size.</summary>
    public const float MaxTextScale = 2f;

    /// <summary>Measures text as it is drawn: the window's font once a window is open, else the stand-in.</summary>
    public ITextMeasure TextMeasure { get; set; } = StandInTextMeasure.Instance;

    /// <summary>This frame's immediate-mode labels.</summary>
    public Gui Gui { get; } = new();

    /// <summary>The widget keyboard or gamepad navigation rests on (drawn with an outline), or null.</summary>
    public UIElement? Focused { get; private set; }

    /// <summary>Active elements in drawing order (back to front), valid until the next call.</summary>
    public IReadOnlyList<UIElement> BuildDrawList()
    {
        _drawList.Clear();
        _canvases.Clear();
        var roots = _host.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            CollectCanvases(roots[i].Transform);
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

    /// <summary>The shown button or toggle with this object name, searched front to back (only the
    /// overlay's while the host is suspended).</summary>
    public IClickable? FindClickable(string name)
    {
        BuildDrawList();
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            if (_drawList[i] is IClickable c && c.Name == name && _host.TakesInput(_drawList[i].GameObject))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Puts the keyboard focus on a button, toggle or slider (null clears it).</summary>
    public void Focus(UIElement? element) => Focused = element;

    /// <summary>Routes the frame's pointer and navigation input to the widgets (a phase of the host's frame).</summary>
    internal void HandleInput()
    {
        HandlePointer();
        HandleNavigation();
    }

    private void HandlePointer()
    {
        var input = _host.Input;
        if (_pressedElement is not null && (!_pressedElement.IsActiveAndEnabled || !_host.TakesInput(_pressedElement.GameObject)))
        {
            _pressed.Clear();
            _pressedElement = null;
        }

        var point = ToReference(input.MousePosition);
        // Hover only changes when the pointer moves or the button under it goes away; a resting
        // pointer (and every headless frame) skips the hit test.
        if (point != _hoverTestedAt || _hovered is { IsActiveAndEnabled: false })
        {
            _hoverTestedAt = point;
            UpdateHover(point);
        }

        if (!input.GetMouseButtonDown(0) && _pressedElement is null)
        {
            return;
        }

        if (input.GetMouseButtonDown(0))
        {
            Focused = null;
            var hit = HitTest(point);
            if (hit is not null && CollectHandlers(hit))
            {
                for (int i = 0; i < _pressed.Count; i++)
                {
                    Deliver(PointerPhase.Down, _pressed[i], _pressedElement!, point, inside: true);
                }
            }

            return;
        }

        var element = _pressedElement!;
        if (input.GetMouseButton(0))
        {
            for (int i = 0; i < _pressed.Count; i++)
            {
                Deliver(PointerPhase.Drag, _pressed[i], element, point, inside: true);
            }
        }
        else
        {
            bool inside = element.ReferenceRect.Contains(point);
            // A release handler may press again (open a page with its own button), so hand out a copy.
            _releasing.Clear();
            _releasing.AddRange(_pressed);
            _pressed.Clear();
            _pressedElement = null;
            for (int i = 0; i < _releasing.Count; i++)
            {
                Deliver(PointerPhase.Up, _releasing[i], element, point, inside);
            }

            _releasing.Clear();
        }
    }

    /// <summary>Hands one pointer event to a handler with the host's exception policy; no closure,
    /// since this runs every frame the pointer is held.</summary>
    private void Deliver(PointerPhase phase, IPointerHandler handler, UIElement element, Vector2 point, bool inside)
    {
        try
        {
            switch (phase)
            {
                case PointerPhase.Down:
                    handler.OnPointerDown(point);
                    break;
                case PointerPhase.Drag:
                    handler.OnPointerDrag(point);
                    break;
                default:
                    handler.OnPointerUp(point, inside);
                    break;
            }
        }
        catch (Exception e) when (_host.Handled(e, element))
        {
        }
    }

    private enum PointerPhase
    {
        Down,
        Drag,
        Up,
    }

    private void UpdateHover(Vector2 point)
    {
        var hovered = HitTest(point) as Button;
        if (hovered == _hovered)
        {
            return;
        }

        if (_hovered is not null)
        {
            _hovered.IsHovered = false;
        }

        _hovered = hovered;
        if (hovered is not null)
        {
            hovered.IsHovered = true;
        }
    }

    /// <summary>Finds who takes a press on <paramref name="hit"/>: the pointer handlers on it or, like a
    /// button's caption, on its nearest ancestor that has any.</summary>
    private bool CollectHandlers(UIElement hit)
    {
        _pressed.Clear();
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            UIElement? element = null;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is UIElement e && element is null)
                {
                    element = e;
                }

                if (c is IPointerHandler h && c.IsActiveAndEnabled)
                {
                    _pressed.Add(h);
                }
            }

            if (_pressed.Count > 0)
            {
                _pressedElement = element ?? hit;
                return true;
            }
        }

        return false;
    }

    private void HandleNavigation()
    {
        var input = _host.Input;
        if (Focused is { IsActiveAndEnabled: false } || (Focused is not null && !IsNavigable(Focused)))
        {
            Focused = null;
        }

        var stick = input.LeftStick;
        var push = Vector2.Zero;
        if (stick.Length() >= StickPush && _lastStick.Length() < StickPush)
        {
            push = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, -MathF.Sign(stick.Y));
        }

        _lastStick = stick;
        if (input.GetKeyDown(Key.Tab))
        {
            Step(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1);
            return;
        }

        if (Focused is null)
        {
            if (push != Vector2.Zero)
            {
                Step(1);
            }

            return;
        }

        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadLeft)) push = new Vector2(-1, 0);
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadRight)) push = new Vector2(1, 0);
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DPadUp)) push = new Vector2(0, -1);
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DPadDown)) push = new Vector2(0, 1);

        // The pad's south button clicks whatever the game binds its keys to.
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South))
        {
            try
            {
                (Focused as IClickable)?.Click();
            }
            catch (Exception e) when (_host.Handled(e, Focused))
            {
            }

            return;
        }

        if (push == Vector2.Zero)
        {
            return;
        }

        if (Focused is Slider { Interactable: true } slider && push.Y == 0f)
        {
            float step = slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) / 10f;
            try
            {
                slider.Value += step * push.X;
            }
            catch (Exception e) when (_host.Handled(e, slider))
            {
            }

            return;
        }

        MoveFocus(push);
    }

    /// <summary>To the next (or previous) navigable widget in drawing order, wrapping round.</summary>
    private void Step(int direction)
    {
        BuildDrawList();
        int count = _drawList.Count;
        int start = Focused is null ? (direction > 0 ? -1 : 0) : _drawList.IndexOf(Focused);
        for (int n = 1; n <= count; n++)
        {
            var candidate = _drawList[((start + direction * n) % count + count) % count];
            if (IsNavigable(candidate))
            {
                Focused = candidate;
                return;
            }
        }
    }

    /// <summary>To the nearest navigable widget in the pushed direction (reference space, +Y down); stays when there is none.</summary>
    private void MoveFocus(Vector2 direction)
    {
        BuildDrawList();
        var from = Focused!.ReferenceRect.Center;
        UIElement? best = null;
        float bestScore = float.MaxValue;
        foreach (var candidate in _drawList)
        {
            if (candidate == Focused || !IsNavigable(candidate))
            {
                continue;
            }

            var d = candidate.ReferenceRect.Center - from;
            float along = Vector2.Dot(d, direction);
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Only widgets within 45° of the push: left from a button never lands on one below it.
            if (along <= 1f || across > along)
            {
                continue;
            }

            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        if (best is not null)
        {
            Focused = best;
        }
    }

    private static bool IsNavigable(UIElement e) =>
        e is Button { Interactable: true } or Toggle { Interactable: true } or Slider { Interactable: true } &&
        e.IsActiveAndEnabled && e.Canvas is { Navigable: true };

    /// <summary>Called by the host for every component that handles the GUI pass, once it is
    /// created and once it is destroyed, so the pass does not have to search the scene.</summary>
    internal void TrackGuiHandler(Component component, bool alive)
    {
        if (component is not IGuiHandler)
        {
            return;
        }

        if (alive)
        {
            _guiComponents.Add(component);
        }
        else
        {
            _guiComponents.Remove(component);
        }
    }

    internal void RunGuiPass()
    {
        Gui.Clear();
        Gui.ScreenWidth = _host.Screen.Width;
        Gui.ScreenHeight = _host.Screen.Height;
        _guiHandlers.Clear();
        for (int i = 0; i < _guiComponents.Count; i++)
        {
            if (_guiComponents[i] is { IsActiveAndEnabled: true, State: LifecycleState.Started } c)
            {
                _guiHandlers.Add((IGuiHandler)c);
            }
        }

        for (int i = 0; i < _guiHandlers.Count; i++)
        {
            try
            {
                _guiHandlers[i].OnGui(Gui);
            }
            catch (Exception e) when (_host.Handled(e, _guiHandlers[i]))
            {
            }
        }

        _guiHandlers.Clear();
        if (_host.Prefs.Notice is { } notice)
        {
            AddSaveNotice(notice);
        }
    }

    /// <summary>What the store says about saving, small at the bottom left over every scene and
    /// overlay, with a dark copy under it so it reads on sky and snow alike.</summary>
    private void AddSaveNotice(string notice)
    {
        float size = MathF.Max(14f, Gui.ScreenHeight / 36f) * TextScale;
        float x = size * 0.6f;
        float y = Gui.ScreenHeight - size * 1.6f;
        float shadow = MathF.Max(1f, size / 12f);
        Gui.Label(x + shadow, y + shadow, Gui.ScreenWidth - x, size * 1.4f, notice, size, NoticeShadow);
        Gui.Label(x, y, Gui.ScreenWidth - x, size * 1.4f, notice, size, NoticeColor);
    }

    private static readonly Rendering.Color NoticeColor = new(255, 190, 60);
    private static readonly Rendering.Color NoticeShadow = new(0, 0, 0, 200);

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
