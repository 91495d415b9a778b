using System.Numerics;
using CargoRun.Engine.Core;
using Jitter2;
using Jitter2.LinearMath;

namespace CargoRun.Engine.Physics;

/// <summary>
/// Links the <see cref="Rigidbody"/> on this object to <see cref="ConnectedBody"/> (or to the
/// world when that is null) at <see cref="Anchor"/>. The link is made when both bodies are in the
/// simulation, from their poses at that moment, and dropped while the joint is disabled.
/// Main thread only.
/// </summary>
public abstract class Joint : Component
{
    /// <summary>Constraint softness for vehicle-sized masses (Jitter2's defaults suit bodies of a few kilograms).</summary>
    internal const float StiffSoftness = 1e-7f;

    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private bool _enableCollision;

    /// <summary>The other body; null links to a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Changed();
        }
    }

    /// <summary>The link point in this object's local frame, metres.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Changed();
        }
    }

    /// <summary>Whether the two linked bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            if (_enableCollision != value)
            {
                _enableCollision = value;
                if (Link is not null)
                {
                    Host.Physics.SetPairCollision(this, value);
                }
            }
        }
    }

    internal Jitter2.Dynamics.Constraints.Joint? Link { get; set; }

    internal Rigidbody? LinkedBody { get; set; }

    internal Rigidbody? LinkedOther { get; set; }

    internal bool IsRegistered { get; set; }

    /// <summary>Builds the Jitter2 joint between the two bodies at the world anchor.</summary>
    internal abstract Jitter2.Dynamics.Constraints.Joint Create(World world, Jitter2.Dynamics.RigidBody body,
        Jitter2.Dynamics.RigidBody other, JVector worldAnchor);

    /// <inheritdoc/>
    protected internal override void OnEnable() => Host.Physics.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Host.Physics.Unregister(this);

    /// <summary>Tells the physics world that a setting changed, so the joint is made again before the next step.</summary>
    protected void Changed()
    {
        if (IsRegistered)
        {
            Host.Physics.Relink(this);
        }
    }
}
