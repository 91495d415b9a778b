using System.Numerics;

namespace CargoRun.Engine.UI;

/// <summary>
/// A horizontal slider: a value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by
/// a fill image and a handle, dragged with the pointer while <see cref="Interactable"/>. Setting
/// <see cref="Value"/> clamps it (and rounds it with <see cref="WholeNumbers"/>) and raises
/// <see cref="ValueChanged"/> when the stored value changes.
/// </summary>
public sealed class Slider : UIElement, IPointerHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    /// <summary>Raised when <see cref="Value"/> changes, with the new value.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Drawn with its fill amount set to the normalised value.</summary>
    public Image? Fill { get; set; }

    /// <summary>Moved along the slider's width to the value's place.</summary>
    public UIElement? Handle { get; set; }

    /// <summary>False: the pointer cannot move it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The value at the left end.</summary>
    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Value = _value;
        }
    }

    /// <summary>The value at the right end.</summary>
    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Value = _value;
        }
    }

    /// <summary>The value, held within the range (and rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => _value;
        set
        {
            float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
            float v = Math.Clamp(value, lo, hi);
            if (WholeNumbers)
            {
                v = MathF.Round(v);
            }

            bool changed = v != _value;
            _value = v;
            Refresh();
            if (changed)
            {
                ValueChanged?.Invoke(v);
            }
        }
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue => _max == _min ? 0f : (_value - _min) / (_max - _min);

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (for loading a saved setting).</summary>
    public void SetValueWithoutNotify(float value)
    {
        var handlers = ValueChanged;
        ValueChanged = null;
        Value = value;
        ValueChanged = handlers;
    }

    void IPointerHandler.OnPointerDown(Vector2 position) => DragTo(position);

    void IPointerHandler.OnPointerDrag(Vector2 position) => DragTo(position);

    void IPointerHandler.OnPointerUp(Vector2 position, bool inside)
    {
    }

    private void DragTo(Vector2 position)
    {
        if (!Interactable)
        {
            return;
        }

        var rect = ReferenceRect;
        float t = rect.Size.X <= 0f ? 0f : Math.Clamp((position.X - rect.Min.X) / rect.Size.X, 0f, 1f);
        Value = _min + (_max - _min) * t;
    }

    private void Refresh()
    {
        if (Fill is not null)
        {
            Fill.FillAmount = NormalizedValue;
        }

        if (Handle is not null)
        {
            var size = Handle.OffsetMax - Handle.OffsetMin;
            Handle.AnchorMin = new Vector2(NormalizedValue, 0.5f);
            Handle.AnchorMax = Handle.AnchorMin;
            Handle.OffsetMin = -size * 0.5f;
            Handle.OffsetMax = size * 0.5f;
        }
    }
}
