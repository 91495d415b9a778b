using System.Numerics;

namespace CargoRun.Engine.UI;

/// <summary>
/// An on/off switch. A click flips it while <see cref="Interactable"/>; setting <see cref="IsOn"/>
/// to a different value, by a click or by code, raises <see cref="ValueChanged"/>. The
/// <see cref="Checkmark"/> element is shown while on.
/// </summary>
public sealed class Toggle : UIElement, IPointerHandler, IClickable
{
    private bool _isOn;

    /// <summary>Raised when <see cref="IsOn"/> changes, with the new state.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Shown while on, hidden while off.</summary>
    public UIElement? Checkmark { get; set; }

    /// <summary>False: clicks do not change it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>On or off.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            _isOn = value;
            Refresh();
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Flips the switch as a player's click does; false when it cannot be clicked now.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        IsOn = !IsOn;
        return true;
    }

    /// <inheritdoc/>
    protected internal override void Start() => Refresh();

    void IPointerHandler.OnPointerDown(Vector2 position)
    {
    }

    void IPointerHandler.OnPointerDrag(Vector2 position)
    {
    }

    void IPointerHandler.OnPointerUp(Vector2 position, bool inside)
    {
        if (inside)
        {
            Click();
        }
    }

    private void Refresh() => Checkmark?.GameObject.SetActive(_isOn);
}
