using System.Numerics;
using CargoRun.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace CargoRun.Engine.Physics;

/// <summary>
/// A collision volume on a scene object. It belongs to the nearest <see cref="Rigidbody"/> on its
/// object or up the tree (several colliders make one compound body); without one it is static and
/// takes its pose when it is enabled (move static geometry through a kinematic body, or call
/// <see cref="PhysicsWorld.SyncTransforms"/> after moving it). A trigger takes part in no contact:
/// it reports overlaps through the trigger hooks of both sides' components. Sizes are in the
/// object's local units and follow its scale. Main thread only.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private Vector3 _center;
    private bool _isTrigger;

    internal int Id { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>Offset of the volume's centre from the object's origin, local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Changed();
        }
    }

    /// <summary>A trigger reports objects that enter, stay in and leave it, and nothing collides with it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                Changed();
            }
        }
    }

    /// <summary>How well a tyre holds on this surface: a wheel's forward and sideways friction on
    /// it are scaled by this factor (1 for a paved road; loose gravel a little less). Read by the
    /// wheels each physics step.</summary>
    public float Grip { get; set; } = 1f;

    /// <summary>The body this collider is part of; null while static or not enabled.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (NeedsAttach)
            {
                Host.Physics.Flush();
            }

            return AttachedBody;
        }
    }

    /// <summary>The body as the world last attached it (no flush).</summary>
    internal Rigidbody? AttachedBody { get; set; }

    /// <summary>True while the collider is part of the simulation.</summary>
    public bool IsRegistered { get; internal set; }

    /// <summary>The Jitter2 shape placed in its body's frame (or, for a static collider, its own
    /// static body's frame). Null while detached. Mesh colliders use <see cref="StaticBody"/>'s shapes.</summary>
    internal ColliderShape? Shape { get; set; }

    /// <summary>The collider's own static body when it has no rigid body (or is a mesh). Null while detached.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>The static body a collider without a rigid body goes on, made at its first attach and
    /// kept, shapeless while detached, until the collider is destroyed: switching it on again in
    /// the middle of play makes no body. Meshes make theirs anew with their triangles.</summary>
    internal Jitter2.Dynamics.RigidBody? KeptStaticBody { get; set; }

    internal bool NeedsAttach { get; set; }

    /// <summary>The collider's Jitter2 shape about its own centre, sized for <paramref name="scale"/>.
    /// Each collider keeps its shape for life and resizes it here (it is on no body meanwhile), so
    /// switching a collider on in the middle of play makes no shape.</summary>
    internal abstract RigidBodyShape SizeShape(Vector3 scale);

    /// <summary>The Jitter2 shape <see cref="SizeShape"/> hands out for the current settings, at
    /// whatever size it last had; null for colliders that build their own bodies.</summary>
    internal abstract RigidBodyShape? KeptShape { get; }

    private ColliderShape? _placed;

    /// <summary>The placed shape is made with the collider, at build time, not at its first switch-on.</summary>
    internal override void Added()
    {
        Host.Physics.Reserve(this);
        if (KeptShape is { } shape)
        {
            _placed ??= new ColliderShape(shape, this);
        }
    }

    internal override void Released() => Host.Physics.Release(this);

    /// <summary>The kept shape, sized and placed in its body's frame; made anew only when the
    /// collider now hands out a different Jitter2 shape (a capsule turned onto another axis).</summary>
    internal ColliderShape PlaceShape(Vector3 scale, Vector3 translation, Quaternion rotation)
    {
        var shape = SizeShape(scale);
        if (_placed is null || _placed.OriginalShape != shape)
        {
            _placed = new ColliderShape(shape, this);
        }

        _placed.Place(translation, rotation);
        return _placed;
    }

    /// <summary>The collider that owns a Jitter2 proxy, or null for proxies that are not ours.</summary>
    internal static Collider? Of(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s.Owner,
        RigidBodyShape r => r.RigidBody?.Tag as Collider,
        _ => null,
    };

    /// <summary>The world pose of the volume's centre, from the physics pose of its body when it
    /// has one.</summary>
    internal void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var rb = AttachedBody;
        if (rb?.Body is { } body && Shape is { } shape)
        {
            var bodyRotation = body.Orientation.ToNumerics();
            position = body.Position.ToNumerics() + Vector3.Transform(shape.Translation.ToNumerics(), bodyRotation);
            rotation = bodyRotation * shape.Rotation;
            return;
        }

        rotation = Transform.Rotation;
        position = Transform.Position + Vector3.Transform(_center * Transform.LossyScale, rotation);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Host.Physics.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Host.Physics.Unregister(this);

    /// <summary>Asks the world to rebuild this collider's shape before the next step or cast.</summary>
    protected void Changed()
    {
        if (IsRegistered)
        {
            Host.Physics.Reattach(this);
        }
    }
}
