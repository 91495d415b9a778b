using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The touch steering wheel: turned by dragging a finger (or the mouse) around its centre, up to
/// <see cref="maximumSteeringAngle"/> each way; it springs back to centre when let go. Positive
/// angles are clockwise on screen and steer right.
/// </summary>
public sealed class SteeringWheel : Component
{
    /// <summary>Within this many screen pixels of the centre a drag does not turn the wheel.</summary>
    public const float DeadRadius = 20f;

    public UIElement? UI_Element;

    /// <summary>The surface a press grabs the wheel on, such as the whole disc under a thin spoke;
    /// the wheel's image itself when not set.</summary>
    public UIElement? touchArea;
    public float maximumSteeringAngle = 200f;
    public float wheelReleasedSpeed = 200f;

    private UIElement? rectT;
    private Vector2 centerPoint;
    private float wheelAngle;
    private float wheelPrevAngle;
    private bool wheelBeingHeld;

    public bool IsHeld => wheelBeingHeld;

    protected override void Start()
    {
        rectT = UI_Element;
        if (UI_Element is null)
        {
            return;
        }

        var surface = touchArea ?? UI_Element;
        var trigger = surface.GetComponent<EventTrigger>() ?? surface.GameObject.AddComponent<EventTrigger>();
        trigger.AddPointerDown(PressEvent);
        trigger.AddDrag(DragEvent);
        trigger.AddPointerUp(ReleaseEvent);
        UpdateRect();
    }

    protected override void Update()
    {
        if (!wheelBeingHeld && !Mathf.Approximately(0f, wheelAngle))
        {
            float step = wheelReleasedSpeed * Time.DeltaTime;
            wheelAngle = MathF.Abs(step) > MathF.Abs(wheelAngle) ? 0f : wheelAngle - MathF.Sign(wheelAngle) * step;
        }

        if (UI_Element is not null)
        {
            UI_Element.Transform.LocalEulerAngles = new Vector3(0f, 0f, -wheelAngle);
        }
    }

    /// <summary>The wheel's turn as a steer, −1..1.</summary>
    public float GetClampedValue() => wheelAngle / maximumSteeringAngle;

    public float GetAngle() => wheelAngle;

    public void PressEvent(PointerEventData data)
    {
        wheelBeingHeld = true;
        wheelPrevAngle = PointerAngle(data.Position);
    }

    public void DragEvent(PointerEventData data)
    {
        var p = data.Position;
        float a = PointerAngle(p);
        if (Vector2.Distance(p, centerPoint) > DeadRadius)
        {
            float delta = a - wheelPrevAngle;
            wheelAngle += p.X > centerPoint.X ? delta : -delta;
        }

        wheelAngle = Math.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = a;
    }

    public void ReleaseEvent(PointerEventData data)
    {
        DragEvent(data);
        wheelBeingHeld = false;
    }

    /// <summary>Measures the wheel's centre in screen pixels, once, at start-up.</summary>
    private void UpdateRect()
    {
        if (rectT is null)
        {
            return;
        }

        var (scale, offset) = Canvas.Fit(Screen.Width, Screen.Height);
        centerPoint = rectT.ReferenceRect.Center * scale + offset;
    }

    /// <summary>Unsigned angle in degrees between screen-up and the pointer seen from the centre.
    /// Screen pixels run downwards, so up is (0, −1).</summary>
    private float PointerAngle(Vector2 p)
    {
        var d = p - centerPoint;
        if (d.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        float cos = Math.Clamp(Vector2.Dot(Vector2.Normalize(d), new Vector2(0f, -1f)), -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }
}
