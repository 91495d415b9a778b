using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace CargoRun.Engine.Physics;

/// <summary>Lets the two bodies turn freely about the anchor, with the bend between them capped
/// at <see cref="SwingLimit"/> degrees away from <see cref="Axis"/> (a fifth-wheel coupling that
/// follows dips and crests).</summary>
public sealed class BallJoint : Joint
{
    private Vector3 _axis = Vector3.UnitY;
    private float _swingLimit = 180f;

    /// <summary>The axis the bend is measured from, in this object's local frame.</summary>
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

    /// <summary>Largest bend, degrees, 0..180; 180 leaves it free.</summary>
    public float SwingLimit
    {
        get => _swingLimit;
        set
        {
            _swingLimit = Math.Clamp(value, 0f, 180f);
            Changed();
        }
    }

    internal override Jitter2.Dynamics.Constraints.Joint Create(World world, Jitter2.Dynamics.RigidBody body,
        Jitter2.Dynamics.RigidBody other, JVector worldAnchor) =>
        new Coupling(world, body, other, worldAnchor, Vector3.Normalize(Transform.TransformDirection(_axis)).ToJ(), _swingLimit);

    private sealed class Coupling : Jitter2.Dynamics.Constraints.Joint
    {
        public Coupling(World world, Jitter2.Dynamics.RigidBody body, Jitter2.Dynamics.RigidBody other, JVector anchor,
            JVector axis, float swingLimit)
        {
            var socket = world.CreateConstraint<BallSocket>(body, other);
            socket.Initialize(anchor);
            socket.Softness = StiffSoftness;
            Register(socket);
            if (swingLimit < 180f)
            {
                var cone = world.CreateConstraint<ConeLimit>(body, other);
                cone.Initialize(axis, AngularLimit.FromDegree(0f, swingLimit));
                cone.Softness = StiffSoftness;
                Register(cone);
            }
        }
    }
}
