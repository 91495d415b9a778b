using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The touch steering wheel: turned by dragging a finger (or the mouse) around its centre, up to
/// <see cref="MaxAngle"/> each way; it springs back to centre when let go. Positive
/// angles are clockwise on screen and steer right.
/// </summary>
public sealed class TouchSteeringWheel : Component
{
    /// <summary>Within this many screen pixels of the centre a drag does not turn the wheel.</summary>
    public const float DeadRadius = 20f;

    public UIElement? WheelImage { get; set; }

    /// <summary>The surface a press grabs the wheel on, such as the whole disc under a thin spoke;
    /// the wheel's image itself when not set.</summary>
    public UIElement? TouchArea { get; set; }
    public float MaxAngle { get; } = 200f;
    public float ReturnSpeed { get; } = 200f;

    private UIElement? _measuredImage;
    private Vector2 _centerPoint;
    private float _wheelAngle;
    private float _previousPointerAngle;
    private bool _held;

    public bool IsHeld => _held;

    protected override void Start()
    {
        _measuredImage = WheelImage;
        if (WheelImage is null)
        {
            return;
        }

        var surface = TouchArea ?? WheelImage;
        var trigger = surface.GetComponent<EventTrigger>() ?? surface.GameObject.AddComponent<EventTrigger>();
        trigger.AddPointerDown(Press);
        trigger.AddDrag(Drag);
        trigger.AddPointerUp(Release);
        MeasureCentre();
    }

    protected override void Update()
    {
        if (!_held && !Mathf.Approximately(0f, _wheelAngle))
        {
            float step = ReturnSpeed * Time.DeltaTime;
            _wheelAngle = MathF.Abs(step) > MathF.Abs(_wheelAngle) ? 0f : _wheelAngle - MathF.Sign(_wheelAngle) * step;
        }

        if (WheelImage is not null)
        {
            WheelImage.Transform.LocalEulerAngles = new Vector3(0f, 0f, -_wheelAngle);
        }
    }

    /// <summary>The wheel's turn as a steer, −1..1.</summary>
    public float SteerValue() => _wheelAngle / MaxAngle;

    public float Angle() => _wheelAngle;

    public void Press(PointerEventData data)
    {
        _held = true;
        _previousPointerAngle = PointerAngle(data.Position);
    }

    public void Drag(PointerEventData data)
    {
        var p = data.Position;
        float a = PointerAngle(p);
        if (Vector2.Distance(p, _centerPoint) > DeadRadius)
        {
            float delta = a - _previousPointerAngle;
            _wheelAngle += p.X > _centerPoint.X ? delta : -delta;
        }

        _wheelAngle = Math.Clamp(_wheelAngle, -MaxAngle, MaxAngle);
        _previousPointerAngle = a;
    }

    public void Release(PointerEventData data)
    {
        Drag(data);
        _held = false;
    }

    /// <summary>Measures the wheel's centre in screen pixels, once, at start-up.</summary>
    private void MeasureCentre()
    {
        if (_measuredImage is null)
        {
            return;
        }

        var (scale, offset) = Canvas.Fit(Screen.Width, Screen.Height);
        _centerPoint = _measuredImage.ReferenceRect.Center * scale + offset;
    }

    /// <summary>Unsigned angle in degrees between screen-up and the pointer seen from the centre.
    /// Screen pixels run downwards, so up is (0, −1).</summary>
    private float PointerAngle(Vector2 p)
    {
        var d = p - _centerPoint;
        if (d.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        float cos = Math.Clamp(Vector2.Dot(Vector2.Normalize(d), new Vector2(0f, -1f)), -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }
}
