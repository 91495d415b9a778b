using System.Numerics;

namespace CargoRun.Engine.Physics;

/// <summary>Where a wheel touches the ground, as of the last physics step. World space.</summary>
public readonly struct WheelHit
{
    internal WheelHit(Vector3 point, Vector3 normal, Vector3 forwardDir, Vector3 sidewaysDir, float force,
        float forwardSlip, float sidewaysSlip, Collider collider)
    {
        Point = point;
        Normal = normal;
        ForwardDir = forwardDir;
        SidewaysDir = sidewaysDir;
        Force = force;
        ForwardSlip = forwardSlip;
        SidewaysSlip = sidewaysSlip;
        Collider = collider;
    }

    /// <summary>The contact point on the ground.</summary>
    public Vector3 Point { get; }

    /// <summary>Ground normal at the contact (unit length).</summary>
    public Vector3 Normal { get; }

    /// <summary>Rolling direction along the ground (unit length).</summary>
    public Vector3 ForwardDir { get; }

    /// <summary>Sideways direction along the ground, to the wheel's right (unit length).</summary>
    public Vector3 SidewaysDir { get; }

    /// <summary>Suspension force on the body, newtons (also the wheel's load).</summary>
    public float Force { get; }

    /// <summary>(rim speed − ground speed) ÷ max(|ground speed|, 1 m/s) along the rolling
    /// direction: positive while spinning, −1 for a locked wheel sliding forwards.</summary>
    public float ForwardSlip { get; }

    /// <summary>Sideways ground speed ÷ max(|rolling ground speed|, 1 m/s), positive when sliding
    /// to the right.</summary>
    public float SidewaysSlip { get; }

    /// <summary>The collider the wheel stands on.</summary>
    public Collider Collider { get; }
}
