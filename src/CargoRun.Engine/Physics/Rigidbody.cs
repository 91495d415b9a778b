using System.Numerics;
using CargoRun.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CargoRun.Engine.Physics;

/// <summary>
/// Puts its object under the physics world's control. Colliders on the object and on children
/// (down to the next rigid body) form its shape. After every step the world writes the body's pose
/// into the transform; a transform moved by other code in between is taken as a teleport.
/// <para>
/// Drag is the usual per-step velocity scale: each 0.02 s step multiplies the linear velocity by
/// max(0, 1 − <see cref="Drag"/> × Δt) and the angular velocity by max(0, 1 − <see cref="AngularDrag"/> × Δt),
/// Δt the step in seconds. Forces are spread over the next step (an impulse of force × Δt applied
/// just before it), whether they are added in a per-step hook or a per-frame one.
/// </para>
/// Units: kilograms, metres, seconds, newtons, radians per second. Main thread only.
/// </summary>
public sealed class Rigidbody : Component
{
    private BodyType _type = BodyType.Dynamic;
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _canSleep = true;
    private bool _startsAsleep;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>The Jitter2 body while the component is in the simulation; null otherwise.</summary>
    internal Jitter2.Dynamics.RigidBody? Body { get; set; }

    /// <summary>The Jitter2 body made when the component was added, kept (static and shapeless
    /// while switched off) until it is destroyed: a body switched on in the middle of play, like
    /// cargo the crane sets down, makes nothing.</summary>
    internal Jitter2.Dynamics.RigidBody? KeptBody { get; set; }

    /// <summary>Switched on since the last step: Jitter2 wakes a body only at the start of its next
    /// step, and this step's gravity and forces must act on it all the same.</summary>
    internal bool Waking { get; set; }

    /// <summary>Switched on to start asleep and not woken since: held still until Jitter2 puts it to
    /// sleep (at a step that makes no new contact of its island), and kept from static bodies until
    /// something moving wakes it.</summary>
    internal bool Untouched { get; set; }

    /// <summary>An <see cref="Untouched"/> body has been asleep: the next time it is awake, it was woken.</summary>
    internal bool Slept { get; set; }

    /// <summary>Non-trigger colliders whose shapes are on <see cref="Body"/>. Room for a few from
    /// the start: the list first fills when the body is switched on, which may be in play.</summary>
    internal List<Collider> Colliders { get; } = new(4);

    internal List<WheelCollider> Wheels { get; } = [];

    internal bool SprungMassDirty { get; set; } = true;

    /// <summary>The (linear, angular) Jitter2 damping last set from the drags.</summary>
    internal (float, float) AppliedDamping { get; set; } = (-1f, -1f);

    /// <summary>The centre of mass the body's shapes are currently placed around.</summary>
    internal Vector3 AppliedCenterOfMass { get; set; }

    /// <summary>Force (world) and torque about the centre of mass waiting for the next step.</summary>
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;

    /// <summary>The transform's local pose as the world last wrote it; anything else means a teleport.</summary>
    internal Vector3 WrittenLocalPosition;
    internal Quaternion WrittenLocalRotation;

    /// <summary>Object poses (transform origin, world) after the last two steps, for interpolation.</summary>
    internal Vector3 PreviousPosition, CurrentPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;

    /// <summary>Static, kinematic (moved by its transform) or dynamic (moved by the simulation).</summary>
    public BodyType Type
    {
        get => _type;
        set
        {
            if (_type != value)
            {
                _type = value;
                PhysicsWorld.OnTypeChanged(this);
            }
        }
    }

    /// <summary>Kinematic bodies follow their transform; switching keeps the body where it is.</summary>
    public bool IsKinematic
    {
        get => _type == BodyType.Kinematic;
        set => Type = value ? BodyType.Kinematic : BodyType.Dynamic;
    }

    /// <summary>Mass in kilograms, positive. The inertia follows the colliders' shapes at this mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive and finite");
            }

            _mass = value;
            SprungMassDirty = true;
            if (Body is not null)
            {
                PhysicsWorld.UpdateMass(this);
            }
        }
    }

    /// <summary>Centre of mass in the object's local frame (unscaled metres); defaults to the origin.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (_centerOfMass == value)
            {
                return;
            }

            _centerOfMass = value;
            SprungMassDirty = true;
            if (Body is not null)
            {
                Host.Physics.OnCenterOfMassChanged(this);
            }
        }
    }

    /// <summary>Centre of mass in world space (physics pose).</summary>
    public Vector3 WorldCenterOfMass => Body?.Position.ToNumerics() ?? Transform.TransformPoint(_centerOfMass);

    /// <summary>Whether drawing smooths the body's pose between physics steps.</summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>Linear drag per second, 0 or more (see the class remarks for the formula).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag per second, 0 or more.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    /// <summary>Falls under the world's gravity.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>When false the body never goes to sleep (vehicles).</summary>
    public bool CanSleep
    {
        get => _canSleep;
        set
        {
            _canSleep = value;
            if (Body is not null)
            {
                Body.DeactivationTime = value ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
            }
        }
    }

    /// <summary>A dynamic body that enters the simulation asleep: it stays as it was put, on a slope
    /// or off balance, and costs the step nothing until something moving touches it (roadside
    /// props that a truck knocks over). Read when the body is switched on.</summary>
    public bool StartsAsleep
    {
        get => _startsAsleep;
        set => _startsAsleep = value;
    }

    /// <summary>True while Jitter2 has put the dynamic body to sleep.</summary>
    public bool IsSleeping => Body is { IsActive: false } && !Waking && _type == BodyType.Dynamic;

    /// <summary>Linear velocity, world frame, m/s. Writes are ignored by static bodies.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity.ToNumerics() ?? _velocity;
        set
        {
            _velocity = value;
            if (Body is not null && _type != BodyType.Static)
            {
                Body.Velocity = value.ToJ();
            }
        }
    }

    /// <summary>Angular velocity, world frame, rad/s (right-hand rule about each axis).</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToNumerics() ?? _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not null && _type != BodyType.Static)
            {
                Body.AngularVelocity = value.ToJ();
            }
        }
    }

    /// <summary>Physics position of the object's origin (may lead the transform when interpolating).</summary>
    public Vector3 Position
    {
        get
        {
            if (Body is null)
            {
                return Transform.Position;
            }

            var rotation = Body.Orientation.ToNumerics();
            return Body.Position.ToNumerics() - Vector3.Transform(_centerOfMass, rotation);
        }
    }

    /// <summary>Physics rotation of the object.</summary>
    public Quaternion Rotation => Body?.Orientation.ToNumerics() ?? Transform.Rotation;

    /// <summary>Adds a force through the centre of mass, newtons, world frame, acting over the next step.</summary>
    public void AddForce(Vector3 force) => PendingForce += force;

    /// <summary>Adds a force acting at a world point over the next step (force plus the torque it makes).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        PendingForce += force;
        PendingTorque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
    }

    /// <summary>Adds a torque, newton-metres, world frame, over the next step.</summary>
    public void AddTorque(Vector3 torque) => PendingTorque += torque;

    /// <summary>Velocity of a world point fixed to the body, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is null)
        {
            return _velocity;
        }

        var r = worldPoint - Body.Position.ToNumerics();
        return Body.Velocity.ToNumerics() + Vector3.Cross(Body.AngularVelocity.ToNumerics(), r);
    }

    /// <summary>Puts the object at a world pose at once, with the bodies of the objects under it, all
    /// at rest. Unlike moving the transform, which a held (kinematic) body follows over the next step
    /// at whatever speed that takes, pushing what lies on the way, nothing is met on the way and no
    /// velocity is left behind.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        if (Body is not null)
        {
            Host.Physics.Teleport(this);
        }
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    internal override void Added() => Host.Physics.Prepare(this);

    internal override void Released() => Host.Physics.Release(this);

    /// <inheritdoc/>
    protected internal override void OnEnable() => Host.Physics.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (Body is not null)
        {
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
        }

        Host.Physics.Unregister(this);
    }

    internal MotionType MotionType => _type switch
    {
        BodyType.Kinematic => MotionType.Kinematic,
        BodyType.Static => MotionType.Static,
        _ => MotionType.Dynamic,
    };

    internal JVector InitialVelocity => _velocity.ToJ();

    internal JVector InitialAngularVelocity => _angularVelocity.ToJ();
}
