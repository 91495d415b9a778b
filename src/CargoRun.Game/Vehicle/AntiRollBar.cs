using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// An anti-roll bar for one axle: every physics step it pushes the more extended side down and the
/// more compressed side up, in proportion to the difference of their suspension travel (newtons
/// per unit of travel, travel being 0 compressed to 1 extended; an airborne wheel counts as 1 and
/// gets no force).
/// </summary>
public sealed class AntiRollBar : Component
{
    public WheelCollider LeftWheel { get; set; } = null!;
    public WheelCollider RightWheel { get; set; } = null!;
    public float Stiffness { get; set; } = 3000f;
    private Rigidbody? _body;

    /// <summary>Travel of a wheel, 0 fully compressed to 1 fully extended; 1 while airborne or
    /// when the suspension has no travel to measure.</summary>
    public static float Travel(WheelCollider wheel, out bool grounded)
    {
        grounded = wheel.GetGroundHit(out var hit);
        if (!grounded || wheel.SuspensionDistance <= 0f)
        {
            return 1f;
        }

        float y = wheel.Transform.InverseTransformPoint(hit.Point).Y;
        return (-y - wheel.Radius) / wheel.SuspensionDistance;
    }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_body is null)
        {
            return;
        }

        float left = Travel(LeftWheel, out bool groundedL);
        float right = Travel(RightWheel, out bool groundedR);
        float force = (left - right) * Stiffness;
        if (groundedL)
        {
            _body.AddForceAtPosition(LeftWheel.Transform.Up * -force, LeftWheel.Transform.Position);
        }

        if (groundedR)
        {
            _body.AddForceAtPosition(RightWheel.Transform.Up * force, RightWheel.Transform.Position);
        }
    }
}
