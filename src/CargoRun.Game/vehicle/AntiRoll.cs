using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// An anti-roll bar for one axle: every physics step it pushes the more extended side down and the
/// more compressed side up, in proportion to the difference of their suspension travel (newtons
/// per unit of travel, travel being 0 compressed to 1 extended; an airborne wheel counts as 1 and
/// gets no force).
/// </summary>
public sealed class AntiRoll : Component
{
    public WheelCollider WheelL = null!;
    public WheelCollider WheelR = null!;
    public float AntiRollValue = 3000f;
    private Rigidbody? rigid;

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

    protected override void Awake() => rigid = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (rigid is null)
        {
            return;
        }

        float left = Travel(WheelL, out bool groundedL);
        float right = Travel(WheelR, out bool groundedR);
        float force = (left - right) * AntiRollValue;
        if (groundedL)
        {
            rigid.AddForceAtPosition(WheelL.Transform.Up * -force, WheelL.Transform.Position);
        }

        if (groundedR)
        {
            rigid.AddForceAtPosition(WheelR.Transform.Up * force, WheelR.Transform.Position);
        }
    }
}
