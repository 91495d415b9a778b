using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace CargoRun.Engine.Physics;

/// <summary>Lets the two bodies turn about one axis only, within optional angle limits
/// (a trailer hitch about the vertical axis).</summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitY;
    private bool _useLimits;
    private float _minAngle = -90f;
    private float _maxAngle = 90f;

    /// <summary>The hinge axis in this object's local frame (need not be unit length).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (value.LengthSquared() < 1e-12f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "axis must not be zero");
            }

            _axis = value;
            Changed();
        }
    }

    /// <summary>Holds the hinge between its angle limits.</summary>
    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            Changed();
        }
    }

    /// <summary>Lower limit, degrees, −180..0 (from the pose when linked).</summary>
    public float MinAngle
    {
        get => _minAngle;
        set
        {
            _minAngle = Math.Clamp(value, -180f, 0f);
            Changed();
        }
    }

    /// <summary>Upper limit, degrees, 0..180.</summary>
    public float MaxAngle
    {
        get => _maxAngle;
        set
        {
            _maxAngle = Math.Clamp(value, 0f, 180f);
            Changed();
        }
    }

    internal override Jitter2.Dynamics.Constraints.Joint Create(World world, Jitter2.Dynamics.RigidBody body,
        Jitter2.Dynamics.RigidBody other, JVector worldAnchor)
    {
        var axis = Vector3.Normalize(Transform.TransformDirection(_axis)).ToJ();
        var limit = _useLimits ? AngularLimit.FromDegree(_minAngle, _maxAngle) : AngularLimit.Full;
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, body, other, worldAnchor, axis, limit, JointDrive.None);
        // Jitter2's softness is not scaled by mass: at its defaults a truck and trailer pull the
        // socket apart by centimetres and push through the angle limit as if it were not there.
        hinge.BallSocket.Softness = StiffSoftness;
        hinge.HingeAngle.Softness = StiffSoftness;
        hinge.HingeAngle.LimitSoftness = StiffSoftness;
        return hinge;
    }
}
