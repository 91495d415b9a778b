using System.Numerics;
using CargoRun.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CargoRun.Engine.Physics;

/// <summary>
/// The physics of one <see cref="GameHost"/>, over Jitter2: rigid bodies, colliders, ray-cast
/// wheels, joints, trigger and collision events, ray casts. Stepped by the host's loop every fixed
/// step (0.02 s of scaled time by default, so a time scale of 0 freezes it), single-threaded and in
/// Jitter2's deterministic solve mode, so a run repeats exactly. Split by phase: registration here,
/// the step in PhysicsWorld.Step.cs (its wheels solved by <see cref="WheelSolver"/>), events in
/// PhysicsWorld.Events.cs, casts in PhysicsWorld.Casts.cs. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IDisposable
{
    /// <summary>Every layer, for casts.</summary>
    public const int AllLayers = ~0;

    private const float DefaultFriction = 0.6f;

    private readonly GameHost _host;
    private readonly World _world;
    private readonly BodyPairFilter _pairFilter = new();
    private readonly List<Rigidbody> _bodies = [];

    /// <summary>Bodies made and not yet destroyed, switched on or not: the room kept in
    /// <see cref="_bodies"/>, so that one first switched on in play (cargo the crane sets down)
    /// finds it there.</summary>
    private int _madeBodies;

    /// <summary>Colliders made and not yet destroyed: the room kept in the lists of colliders and
    /// triggers, as for bodies.</summary>
    private int _madeColliders;
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<Collider> _attachQueue = [];
    private readonly List<WheelCollider> _wheelQueue = [];
    private readonly List<Joint> _joints = [];
    private readonly List<Joint> _linkQueue = [];
    private readonly List<Rigidbody> _wheeledBodies = [];
    private readonly List<Collider> _foundColliders = [];
    private readonly List<WheelCollider> _foundWheels = [];
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly RigidBody _contactPartner;
    private readonly List<RigidBody> _warming = [];
    private readonly WheelSolver _wheelSolver;

    /// <summary>An empty world for <paramref name="host"/>.</summary>
    public PhysicsWorld(GameHost host)
    {
        _host = host;
        _wheelSolver = new WheelSolver(this);
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
            // Gravity is applied by this class with the other forces, so everything acts in the
            // step it is meant for (Jitter2's own forces lag a step).
            Gravity = JVector.Zero,
            BroadPhaseFilter = _pairFilter,
        };
        _world.DynamicTree.Filter = KeepsPair;
        _onBeginCollide = OnBeginCollide;
        _rayPre = AcceptProxy;
        _contactPartner = _world.CreateRigidBody();
        _contactPartner.MotionType = MotionType.Dynamic;
        _contactPartner.AffectedByGravity = false;
        ReserveContacts();
    }

    /// <summary>The broad phase's first test of a pair of shapes whose boxes meet. Besides shapes of
    /// one body, it drops pairs of two static bodies: they never collide, and the tree would only
    /// prune them a slice at a time, while the narrow phase walks every slot of its pair set each
    /// step (a level's ground triangles and scenery touch each other by the ten thousand). A body
    /// that stops being static is put back in the tree and pairs anew.</summary>
    private static bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb)
        {
            return true;
        }

        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        return ba != bb && !(ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static);
    }

    /// <summary>Gravity, m/s², world frame.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Steps taken so far.</summary>
    public long StepCount { get; private set; }

    internal World World => _world;

    /// <summary>Frees the Jitter2 world.</summary>
    public void Dispose() => _world.Dispose();

    /// <summary>Moves every static collider (one without a rigid body) to its transform's current pose.</summary>
    public void SyncTransforms()
    {
        foreach (var c in _colliders)
        {
            if (c.AttachedBody is null && !c.IsTrigger && c.StaticBody is not null)
            {
                Reattach(c);
            }
        }

        Flush();
    }

    // ---- registration ------------------------------------------------------------------------

    /// <summary>Makes the component's body, shapeless until it is registered; after its warm-up step
    /// (see <see cref="WarmContacts"/>) it sleeps, static, if it is not registered by then.</summary>
    internal void Prepare(Rigidbody rb)
    {
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.MotionType = MotionType.Static;
        body.BeginCollide += _onBeginCollide;
        rb.KeptBody = body;
        WarmContacts(body);
        _bodies.EnsureCapacity(++_madeBodies);
    }

    /// <summary>Jitter2 makes a body's set of contacts and its list of linked bodies at its first
    /// contact, and a new island's set of bodies when two linked bodies first part: for the cargo,
    /// in the middle of play, as the crane sets it on the truck and as it is dropped. So a new body,
    /// dynamic for the while, gets a contact of no points with a shapeless partner: the next step
    /// takes the contact in and links the two, then the contact is removed and they part, which
    /// grows all of these ahead. A contact without points pushes nothing and raises no collision
    /// event; the body, shapeless until its component is switched on, meets nothing meanwhile.</summary>
    private void WarmContacts(RigidBody body)
    {
        body.MotionType = MotionType.Dynamic;
        _world.GetOrCreateArbiter(_contactPartner.RigidBodyId, body.RigidBodyId, _contactPartner, body, out _);
        _warming.Add(body);
    }

    /// <summary>After a step: the empty contacts of the bodies warmed by it are removed, and a body
    /// whose component is still switched off goes back to sleep (static).</summary>
    private void EndWarming()
    {
        foreach (var body in _warming)
        {
            if (!body.IsValid)
            {
                continue;
            }

            if (_world.GetArbiter(_contactPartner.RigidBodyId, body.RigidBodyId, out var contact))
            {
                _world.Remove(contact);
            }

            if (body.Tag is Rigidbody { Body: null })
            {
                body.MotionType = MotionType.Static;
            }
        }

        _warming.Clear();
    }

    /// <summary>Jitter2 keeps its contacts in a dictionary split in shards (one per processor or
    /// so, picked by a hash seeded per process), each made and grown at its first contacts, makes
    /// a contact's objects when its pool is empty, and sets up its collision solver's scratch at
    /// the first overlap a thread tests. So the new world, while it is still empty, opens some
    /// two dozen empty contacts per processor at once and lets two boxes overlap deeply, steps
    /// once and removes them all: every shard keeps room for a share of the contacts (the odds
    /// that one is left out are below one in a million), the pool keeps them all, and the first
    /// real contacts of a level, as the crane sets the cargo down and as it is dropped, make
    /// nothing.</summary>
    private void ReserveContacts()
    {
        int count = Math.Clamp(24 * Jitter2.Parallelization.ThreadPool.ThreadCountSuggestion, 128, 2048);
        var other = _world.CreateRigidBody();
        var (first, _) = World.RequestId(count);
        for (ulong i = 0; i < (ulong)count; i++)
        {
            _world.GetOrCreateArbiter(first + i, other.RigidBodyId, other, _contactPartner, out _);
        }

        var lower = _world.CreateRigidBody();
        lower.AddShape(new BoxShape(1f));
        var upper = _world.CreateRigidBody();
        upper.AddShape(new BoxShape(1f));
        upper.Position = new JVector(0f, 0.5f, 0f);
        _world.Step(0.02f, false);
        for (ulong i = 0; i < (ulong)count; i++)
        {
            if (_world.GetArbiter(first + i, other.RigidBodyId, out var contact))
            {
                _world.Remove(contact);
            }
        }

        _world.Remove(other);
        _world.Remove(lower);
        _world.Remove(upper);
    }

    /// <summary>The component is destroyed: its body leaves the world.</summary>
    internal void Release(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            Unregister(rb);
        }

        if (rb.KeptBody is { } body)
        {
            body.BeginCollide -= _onBeginCollide;
            _world.Remove(body);
            rb.KeptBody = null;
            _madeBodies--;
        }
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.KeptBody is null)
        {
            Prepare(rb);
        }

        var body = rb.KeptBody!;
        var t = rb.Transform;
        var rotation = t.Rotation;
        body.Position = (t.Position + Vector3.Transform(rb.CenterOfMass, rotation)).ToJ();
        body.Orientation = rotation.ToJ();
        body.Friction = DefaultFriction;
        body.SetMassInertia(rb.Mass);
        body.MotionType = rb.MotionType;
        body.DeactivationTime = rb.CanSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        body.Force = JVector.Zero;
        body.Torque = JVector.Zero;
        if (rb.Type != BodyType.Static)
        {
            body.Velocity = rb.InitialVelocity;
            body.AngularVelocity = rb.InitialAngularVelocity;
        }

        rb.Body = body;
        rb.Waking = !body.IsActive;
        if (rb.StartsAsleep && rb.Type == BodyType.Dynamic && rb.CanSleep)
        {
            SetUntouched(rb, true);
            rb.Waking = false;
        }

        rb.AppliedCenterOfMass = rb.CenterOfMass;
        rb.AppliedDamping = (-1f, -1f);
        rb.PendingForce = Vector3.Zero;
        rb.PendingTorque = Vector3.Zero;
        RecordWritten(rb);
        ResetInterpolation(rb, t.Position, rotation);
        _bodies.Add(rb);

        // Colliders, wheels and joints below may have been on another body or static until now.
        rb.GameObject.GetComponentsInChildren(_foundColliders);
        foreach (var c in _foundColliders)
        {
            if (c.IsRegistered)
            {
                Reattach(c);
            }
        }

        rb.GameObject.GetComponentsInChildren(_foundWheels);
        foreach (var w in _foundWheels)
        {
            if (w.IsRegistered)
            {
                Rewheel(w);
            }
        }

        // Hold no components between registrations.
        _foundColliders.Clear();
        _foundWheels.Clear();

        RelinkJointsOf(rb);
    }

    private void SetUntouched(Rigidbody rb, bool untouched)
    {
        rb.Slept = false;
        if (rb.Untouched != untouched)
        {
            rb.Untouched = untouched;
            _pairFilter.Untouched += untouched ? 1 : -1;
        }
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            Reattach(rb.Colliders[i]);
        }

        // Reattaching takes a trigger out of the list; walking down keeps the rest in reach.
        for (int i = _triggers.Count - 1; i >= 0; i--)
        {
            if (_triggers[i].AttachedBody == rb)
            {
                Reattach(_triggers[i]);
            }
        }

        for (int i = rb.Wheels.Count - 1; i >= 0; i--)
        {
            Rewheel(rb.Wheels[i]);
        }

        RelinkJointsOf(rb);
        // Asleep until it is switched on again: its colliders took their shapes off above, so it
        // has no contacts, and a static body costs the step nothing.
        body.MotionType = MotionType.Static;
        rb.Body = null;
        rb.Waking = false;
        SetUntouched(rb, false);
        _bodies.Remove(rb);
        _wheeledBodies.Remove(rb);
    }

    internal void Register(Collider c)
    {
        c.IsRegistered = true;
        _colliders.Add(c);
        c.NeedsAttach = true;
        _attachQueue.Add(c);
    }

    internal void Unregister(Collider c)
    {
        Detach(c);
        c.IsRegistered = false;
        c.NeedsAttach = false;
        _colliders.Remove(c);
        _attachQueue.Remove(c);
        EndOverlaps(c);
    }

    /// <summary>Rebuilds a collider's shape at the next flush (its settings or its body changed).</summary>
    internal void Reattach(Collider c)
    {
        Detach(c);
        if (!c.NeedsAttach)
        {
            c.NeedsAttach = true;
            _attachQueue.Add(c);
        }
    }

    internal void Register(WheelCollider w)
    {
        w.IsRegistered = true;
        _wheelQueue.Add(w);
    }

    internal void Unregister(WheelCollider w)
    {
        DetachWheel(w);
        w.IsRegistered = false;
        _wheelQueue.Remove(w);
    }

    internal void Register(Joint j)
    {
        j.IsRegistered = true;
        _joints.Add(j);
        _linkQueue.Add(j);
    }

    internal void Unregister(Joint j)
    {
        Unlink(j);
        j.IsRegistered = false;
        _joints.Remove(j);
        _linkQueue.Remove(j);
    }

    internal void Relink(Joint j)
    {
        Unlink(j);
        if (!_linkQueue.Contains(j))
        {
            _linkQueue.Add(j);
        }
    }

    internal void SetPairCollision(Joint j, bool collide)
    {
        if (j.LinkedBody?.Body is { } a && (j.LinkedOther?.Body ?? _world.NullBody) is { } b)
        {
            if (collide)
            {
                _pairFilter.Remove(a, b);
            }
            else
            {
                _pairFilter.Add(a, b);
            }
        }
    }

    internal static void OnTypeChanged(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        // A transform that other code moved since the last step wins (a reset places the truck, then
        // releases it); otherwise the body stays where the simulation has it. Either way, at rest.
        TakeTeleport(rb);
        WriteTransform(rb, rb.Position, rb.Rotation);
        ResetInterpolation(rb, rb.Position, rb.Rotation);
        body.MotionType = rb.MotionType;
        if (rb.Type != BodyType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }

        rb.PendingForce = Vector3.Zero;
        rb.PendingTorque = Vector3.Zero;
        UpdateMass(rb);
    }

    internal static void UpdateMass(Rigidbody rb)
    {
        if (rb.Body is { } body)
        {
            body.SetMassInertia(rb.Mass);
            rb.SprungMassDirty = true;
        }
    }

    internal void OnCenterOfMassChanged(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        var rotation = body.Orientation.ToNumerics();
        var origin = body.Position.ToNumerics() - Vector3.Transform(rb.AppliedCenterOfMass, rotation);
        body.Position = (origin + Vector3.Transform(rb.CenterOfMass, rotation)).ToJ();
        rb.AppliedCenterOfMass = rb.CenterOfMass;
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            Reattach(rb.Colliders[i]);
        }

        foreach (var c in _triggers.ToArray())
        {
            if (c.AttachedBody == rb)
            {
                Reattach(c);
            }
        }

        rb.SprungMassDirty = true;
    }

    /// <summary>Brings queued colliders, wheels and joints into the simulation. Runs before every
    /// step and cast; cheap when nothing is queued.</summary>
    internal void Flush()
    {
        if (_attachQueue.Count > 0)
        {
            // Attaching never queues more colliders; index in case that changes.
            for (int i = 0; i < _attachQueue.Count; i++)
            {
                var c = _attachQueue[i];
                c.NeedsAttach = false;
                Attach(c);
            }

            _attachQueue.Clear();
        }

        if (_wheelQueue.Count > 0)
        {
            foreach (var w in _wheelQueue)
            {
                AttachWheel(w);
            }

            _wheelQueue.Clear();
        }

        if (_linkQueue.Count > 0)
        {
            for (int i = _linkQueue.Count - 1; i >= 0; i--)
            {
                if (Link(_linkQueue[i]))
                {
                    _linkQueue.RemoveAt(i);
                }
            }
        }
    }

    private static Rigidbody? FindBody(Transform from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb?.Body is not null)
            {
                return rb;
            }
        }

        return null;
    }

    private void Attach(Collider c)
    {
        if (c is MeshCollider mesh)
        {
            if (mesh.Mesh is null)
            {
                return;
            }

            var ground = _world.CreateRigidBody();
            ground.Tag = mesh;
            ground.Friction = DefaultFriction;
            // Static before the shapes go in: shapes added to a moving body enter the broad phase
            // as active proxies, and a ground of many thousand triangles then costs every step.
            ground.MotionType = MotionType.Static;
            ground.AddShapes(mesh.BuildTriangles(), MassInertiaUpdateMode.Preserve);
            mesh.StaticBody = ground;
            return;
        }

        var rb = FindBody(c.Transform);
        var scale = c.Transform.LossyScale;
        if (rb is not null && rb.Body is { } body)
        {
            var rbT = rb.Transform;
            var inverse = Quaternion.Inverse(rbT.Rotation);
            var cT = c.Transform;
            var centre = cT.Position + Vector3.Transform(c.Center * scale, cT.Rotation);
            var local = Vector3.Transform(centre - rbT.Position, inverse) - rb.AppliedCenterOfMass;
            c.Shape = c.PlaceShape(scale, local, Quaternion.Normalize(inverse * cT.Rotation));
            c.AttachedBody = rb;
            if (c.IsTrigger)
            {
                _triggers.Add(c);
                return;
            }

            body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Add(c);
            UpdateMass(rb);
            return;
        }

        c.Shape = c.PlaceShape(scale, c.Center * scale, Quaternion.Identity);
        if (c.IsTrigger)
        {
            _triggers.Add(c);
            return;
        }

        var fixedBody = c.KeptStaticBody;
        if (fixedBody is null)
        {
            fixedBody = _world.CreateRigidBody();
            fixedBody.Tag = c;
            fixedBody.Friction = DefaultFriction;
            fixedBody.MotionType = MotionType.Static;
            c.KeptStaticBody = fixedBody;
        }

        fixedBody.Position = c.Transform.Position.ToJ();
        fixedBody.Orientation = c.Transform.Rotation.ToJ();
        fixedBody.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.StaticBody = fixedBody;
    }

    /// <summary>A collider was made: room for it in the lists it joins when switched on.</summary>
    internal void Reserve(Collider c)
    {
        _madeColliders++;
        _colliders.EnsureCapacity(_madeColliders);
        _triggers.EnsureCapacity(_madeColliders);
    }

    /// <summary>The collider is destroyed: its kept static body leaves the world.</summary>
    internal void Release(Collider c)
    {
        _madeColliders--;
        if (c.IsRegistered)
        {
            Unregister(c);
        }

        if (c.KeptStaticBody is { } body)
        {
            _world.Remove(body);
            c.KeptStaticBody = null;
        }
    }

    private void Detach(Collider c)
    {
        if (c.StaticBody is { } fixedBody)
        {
            // The collider keeps its shape and its body; off the body, the shape can go on the next
            // one, and the body, static and shapeless, costs the step nothing until it is back.
            if (c.Shape is { } own)
            {
                fixedBody.RemoveShape(own, MassInertiaUpdateMode.Preserve);
            }

            if (fixedBody != c.KeptStaticBody)
            {
                _world.Remove(fixedBody);
            }

            c.StaticBody = null;
        }

        if (c.Shape is { } shape)
        {
            var rb = c.AttachedBody;
            if (rb is not null && rb.Colliders.Remove(c))
            {
                rb.Body?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                UpdateMass(rb);
            }
            else
            {
                _triggers.Remove(c);
            }

            c.Shape = null;
        }

        c.AttachedBody = null;
    }

    private void Rewheel(WheelCollider w)
    {
        DetachWheel(w);
        if (!_wheelQueue.Contains(w))
        {
            _wheelQueue.Add(w);
        }
    }

    private void AttachWheel(WheelCollider w)
    {
        var rb = FindBody(w.Transform);
        if (rb is null)
        {
            return;
        }

        w.AttachedBody = rb;
        // Until it first touches ground the wheel is drawn where its spring rests under load.
        w.Extension = w.SuspensionDistance * (1f - w.SuspensionSpring.TargetPosition);
        rb.Wheels.Add(w);
        rb.SprungMassDirty = true;
        if (!_wheeledBodies.Contains(rb))
        {
            _wheeledBodies.Add(rb);
        }
    }

    private void DetachWheel(WheelCollider w)
    {
        if (w.AttachedBody is { } rb)
        {
            rb.Wheels.Remove(w);
            rb.SprungMassDirty = true;
            if (rb.Wheels.Count == 0)
            {
                _wheeledBodies.Remove(rb);
            }
        }

        w.AttachedBody = null;
        w.IsGrounded = false;
        w.SprungMass = 0f;
    }

    private void RelinkJointsOf(Rigidbody rb)
    {
        foreach (var j in _joints)
        {
            if (j.LinkedBody == rb || j.LinkedOther == rb || j.GameObject == rb.GameObject || j.ConnectedBody == rb)
            {
                Relink(j);
            }
        }
    }

    /// <summary>Makes the joint's Jitter2 link; false while a body is missing (it stays queued).</summary>
    private bool Link(Joint j)
    {
        var rb = j.GetComponent<Rigidbody>();
        if (rb?.Body is not { } body)
        {
            return false;
        }

        var other = j.ConnectedBody;
        Jitter2.Dynamics.RigidBody otherBody;
        if (other is null)
        {
            otherBody = _world.NullBody;
        }
        else if (other.Body is { } b)
        {
            otherBody = b;
        }
        else
        {
            return false;
        }

        var anchor = Vector3.Transform(j.Anchor, rb.Transform.LocalToWorld).ToJ();
        j.Link = j.Create(_world, body, otherBody, anchor);
        j.LinkedBody = rb;
        j.LinkedOther = other;
        if (!j.EnableCollision)
        {
            _pairFilter.Add(body, otherBody);
        }

        return true;
    }

    private void Unlink(Joint j)
    {
        if (j.Link is not { } link)
        {
            return;
        }

        if (!j.EnableCollision && j.LinkedBody?.Body is { } a)
        {
            _pairFilter.Remove(a, j.LinkedOther?.Body ?? _world.NullBody);
        }

        // A body removed from the world takes its constraints with it.
        if (link.Constraints.Count > 0 && link.Constraints[0].IsValid)
        {
            link.Remove();
        }

        j.Link = null;
        j.LinkedBody = null;
        j.LinkedOther = null;
    }
}
