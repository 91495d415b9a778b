using System.Numerics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.UI;

/// <summary>
/// A clickable rectangle with a background colour and a caption. A click is a press and a release
/// over the button while it is <see cref="Interactable"/>; scripts click it by its object's name.
/// </summary>
public sealed class Button : UIElement, IPointerHandler, IClickable
{
    private readonly List<Action> _handlers = [];

    /// <summary>Fill colour at rest.</summary>
    public Color Color { get; set; } = new(40, 44, 52, 230);

    /// <summary>Fill colour while pressed.</summary>
    public Color PressedColor { get; set; } = new(90, 96, 110, 240);

    /// <summary>Fill colour while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(40, 40, 40, 140);

    /// <summary>While the pointer is over it or it has the keyboard focus; null: <see cref="Color"/> a little lighter.</summary>
    public Color? HoverColor { get; set; }

    /// <summary>Text drawn centred on the button.</summary>
    public string Label { get; set; } = string.Empty;

    /// <summary>Label size, reference pixels.</summary>
    public float FontSize { get; set; } = 26f;

    /// <summary>Label colour.</summary>
    public Color LabelColor { get; set; } = Color.White;

    /// <summary>False: greyed out, takes no clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Corner rounding as a fraction of the shorter side, 0..0.5.</summary>
    public float Roundness { get; set; } = 0.25f;

    /// <summary>True while the pointer holds the button down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True while the pointer is over it (nothing drawn above it taking the pointer).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The fill colour for the button's state now.</summary>
    public Color CurrentColor => !Interactable ? DisabledColor
        : IsPressed ? PressedColor
        : IsHovered || IsFocused ? HoverColor ?? Lighter(Color)
        : Color;

    /// <summary>True while keyboard or gamepad navigation rests on it.</summary>
    public bool IsFocused => Host.UI.Focused == this;

    /// <summary>Adds a handler to run on every click, in the order added.</summary>
    public void OnClick(Action handler) => _handlers.Add(handler);

    /// <summary>Adds a handler that gets <paramref name="argument"/> on every click (a level number, a colour id, a scene name).</summary>
    public void OnClick<T>(Action<T> handler, T argument) => _handlers.Add(() => handler(argument));

    /// <summary>Removes every click handler.</summary>
    public void ClearHandlers() => _handlers.Clear();

    /// <summary>Clicks the button as a player would; nothing happens when it is not interactable or not
    /// shown, or when the game is suspended under an overlay the button is not part of.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled || !Host.TakesInput(GameObject))
        {
            return false;
        }

        for (int i = 0; i < _handlers.Count; i++)
        {
            Host.Guard(_handlers[i], this);
        }

        return true;
    }

    void IPointerHandler.OnPointerDown(Vector2 position) => IsPressed = Interactable;

    void IPointerHandler.OnPointerDrag(Vector2 position)
    {
    }

    void IPointerHandler.OnPointerUp(Vector2 position, bool inside)
    {
        bool wasPressed = IsPressed;
        IsPressed = false;
        if (wasPressed && inside)
        {
            Click();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }

    private static Color Lighter(Color c) =>
        new((byte)(c.R + (255 - c.R) * 0.18f), (byte)(c.G + (255 - c.G) * 0.18f), (byte)(c.B + (255 - c.B) * 0.18f), c.A);
}
