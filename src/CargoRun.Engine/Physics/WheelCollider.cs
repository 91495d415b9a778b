using System.Numerics;
using CargoRun.Engine.Core;

namespace CargoRun.Engine.Physics;

/// <summary>
/// A ray-cast wheel on the nearest <see cref="Rigidbody"/> up the tree. The object's position is
/// the top of the suspension (the mount); the wheel hangs below it along the object's −Y, rolls
/// along its +Z and turns right for a positive <see cref="SteerAngle"/>.
/// <para>
/// Each physics step the world casts a ray from the mount down the suspension. On a hit the
/// ground pushes the body along its normal, at the force application point, with
/// F = max(0, <see cref="SprungMass"/>·g + k·(c − t·d) + b·ċ), where c is the compression
/// (0 fully extended, d = <see cref="SuspensionDistance"/> fully compressed), t the spring's target
/// position, k and b its spring and damper rates and ċ the compression speed; so under its static
/// load the wheel rests at t. The tyre then holds the contact point still along the ground, as
/// static friction does, within a grip of (friction curve at last step's slip) × F, sideways
/// and along the rolling direction; motor torque pushes (torque ÷ radius) and brake torque resists
/// rolling (up to torque ÷ radius) within the same grip. While the tyre grips, the wheel turns at
/// the ground speed; once the grip is used up it spins from the motor, road and brake torques on
/// its inertia (½·<see cref="Mass"/>·radius²), and its slip lowers the grip along the curves.
/// </para>
/// Units: metres, kilograms, newtons, newton-metres, degrees for angles. Main thread only.
/// </summary>
public sealed class WheelCollider : Component
{
    private float _radius = 0.5f;
    private float _mass = 20f;
    private float _suspensionDistance = 0.3f;
    private SuspensionSpring _spring = new(35000f, 4500f, 0.5f);

    /// <summary>The body the wheel pushes on; null while not enabled or with no body above it.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (IsRegistered && AttachedBody is null)
            {
                Host.Physics.Flush();
            }

            return AttachedBody;
        }
    }

    internal Rigidbody? AttachedBody { get; set; }

    /// <summary>Offset of the mount from the object's origin, local metres.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Wheel radius, metres, positive.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = Positive(value, nameof(Radius));
    }

    /// <summary>Mass of the wheel, kilograms, positive; only its spin inertia uses it.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = Positive(value, nameof(Mass));
    }

    /// <summary>Suspension travel, metres, 0 or more.</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "suspension distance must be 0 or more");
    }

    /// <summary>Spring rate (N/m), damper (N·s/m) and target position (0..1 of the travel).</summary>
    public SuspensionSpring SuspensionSpring
    {
        get => _spring;
        set => _spring = value with
        {
            Spring = MathF.Max(0f, value.Spring),
            Damper = MathF.Max(0f, value.Damper),
            TargetPosition = Math.Clamp(value.TargetPosition, 0f, 1f),
        };
    }

    /// <summary>Height of the point where suspension and tyre forces act, metres above the wheel's
    /// lowest point along the suspension.</summary>
    public float ForceAppPointDistance { get; set; }

    /// <summary>Grip along the rolling direction as a function of slip.</summary>
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    /// <summary>Grip across the wheel as a function of slip.</summary>
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque, N·m; negative drives backwards.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque, N·m, 0 or more.</summary>
    public float BrakeTorque
    {
        get => _brakeTorque;
        set => _brakeTorque = MathF.Max(0f, value);
    }

    private float _brakeTorque;

    /// <summary>Steer angle about the suspension axis, degrees; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>The share of the body's mass this wheel carries, kilograms. Worked out over the
    /// body's enabled wheels whenever they, the mass or the centre of mass change: each wheel gets
    /// an equal share adjusted as little as possible (least squares) so that the shares sum to the
    /// mass and balance about the centre of mass in the body's horizontal plane; negative shares
    /// are clipped and the rest rescaled. Zero until the wheel is on a body.</summary>
    public float SprungMass
    {
        get
        {
            if (AttachedRigidbody is { SprungMassDirty: true } rb)
            {
                WheelSolver.ComputeSprungMasses(rb);
            }

            return _sprungMass;
        }

        internal set => _sprungMass = value;
    }

    private float _sprungMass;

    /// <summary>Spin in revolutions per minute; positive rolls forwards.</summary>
    public float Rpm => Spin * 60f / (2f * MathF.PI);

    /// <summary>True when the last step found ground within the suspension's reach.</summary>
    public bool IsGrounded { get; internal set; }

    internal bool IsRegistered { get; set; }

    /// <summary>Spin, rad/s.</summary>
    internal float Spin;

    /// <summary>Rotation about the axle, radians, 0..2π.</summary>
    internal float SpinAngle;

    /// <summary>Distance from the mount down to the wheel centre, metres (the suspension length in use).</summary>
    internal float Extension;

    internal WheelHit LastHit;

    // Per-step working state of the solver; kept here so a step allocates nothing.
    internal Vector3 ArmFromCom;
    internal Vector3 GroundVelocity;
    internal Vector3 Forward;
    internal Vector3 Sideways;
    internal Vector3 ForwardArm;
    internal Vector3 SidewaysArm;
    internal Vector3 ForwardTurn;
    internal Vector3 SidewaysTurn;
    internal float GroundAlong;
    internal float GroundAcross;
    internal float ForwardMass;
    internal float SidewaysMass;
    internal float ForwardCap;
    internal float SidewaysCap;
    internal float DriveImpulse;
    internal float BrakeCap;
    internal float BrakeImpulse;
    internal float ForwardImpulse;
    internal float SidewaysImpulse;
    internal float Load;
    internal Rigidbody? GroundBody;
    internal Collider? GroundCollider;
    internal Vector3 ContactPoint;
    internal Vector3 ContactNormal;
    internal Vector3 Up;

    /// <summary>The last step's ground contact; false (and a default hit) while airborne.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = IsGrounded ? LastHit : default;
        return IsGrounded;
    }

    /// <summary>
    /// The wheel's pose as drawn: centre at the suspension's current length below the mount, turned
    /// by the steer angle and rolled by its spin. Taken from the object's transform, so it follows
    /// an interpolated body smoothly.
    /// </summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var objectRotation = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, objectRotation);
        var mount = t.Position + Vector3.Transform(Center, objectRotation);
        float extension = IsRegistered && AttachedBody is not null ? Extension : _suspensionDistance;
        position = mount - up * extension;
        rotation = objectRotation
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * Maths.Mathf.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Host.Physics.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Host.Physics.Unregister(this);

    private static float Positive(float value, string name) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be positive");
}
