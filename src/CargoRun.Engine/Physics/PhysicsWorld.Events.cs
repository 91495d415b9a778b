using System.Numerics;
using CargoRun.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CargoRun.Engine.Physics;

/// <summary>
/// Trigger overlaps and first contacts. Triggers are never in Jitter2's world: after each step each
/// trigger's volume is tested against the shapes in its bounds (robust to sleeping bodies), and the
/// overlaps are compared with the last step's: enter the first step, stay every later step, exit
/// the first step without. A pair needs a non-static rigid body on at least one side; two triggers
/// never pair. Switching a collider off ends its overlaps at once (the other side gets its exit at
/// the next step) and drops its events still waiting in the current step. Both sides hear about
/// it: every component on the collider's object and, when the body is on another object, on the
/// body's object, disabled components included, each passed the other side's collider. Hooks run
/// through the host's exception policy. Pairs are pooled: one goes back to the pool only once
/// its exit has gone out (or no side ever heard its enter), so a pending exit keeps its pair.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Pairs for more overlaps at once than a level has (the truck, trailer and cargo in a stage's
    // trigger, a pickup or two), with room to track them: a new overlap in the middle of play,
    // most of all the first time so many run at once, makes nothing.
    private const int PooledPairs = 16;

    private readonly List<TriggerPair> _pairs = new(PooledPairs);
    private readonly List<TriggerPair> _ended = new(PooledPairs);
    private readonly List<TriggerPair> _freePairs = NewPairPool();
    private readonly List<TriggerEvent> _triggerEvents = new(PooledPairs);
    private readonly List<IDynamicTreeProxy> _proxyHits = [];
    // Room from the start: a world may go a long while before its first contact (cargo set down
    // on the truck's bed), and that step should not be the one to grow the list.
    private readonly List<ContactEvent> _contacts = new(16);

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private static bool IsFixed(Rigidbody? rb) => rb is null || rb.Type == BodyType.Static;

    private void DetectOverlaps()
    {
        foreach (var pair in _pairs)
        {
            pair.Seen = false;
        }

        foreach (var trigger in _triggers)
        {
            if (trigger.Shape is not { } shape)
            {
                continue;
            }

            JVector position;
            JQuaternion orientation;
            if (trigger.AttachedBody?.Body is { } own)
            {
                position = own.Position;
                orientation = own.Orientation;
            }
            else
            {
                position = trigger.Transform.Position.ToJ();
                orientation = trigger.Transform.Rotation.ToJ();
            }

            shape.CalculateBoundingBox(orientation, position, out var box);
            _proxyHits.Clear();
            if (IsFixed(trigger.AttachedBody))
            {
                // A fixed trigger only ever pairs with a moving body; there are few of those, while
                // the tree around a trigger on the road holds hundreds of ground triangles.
                GatherMovingShapes(box);
            }
            else
            {
                _world.DynamicTree.Query(_proxyHits, box);
            }

            foreach (var proxy in _proxyHits)
            {
                if (proxy is not RigidBodyShape candidate || Collider.Of(proxy) is not { } other || other == trigger)
                {
                    continue;
                }

                var triggerBody = trigger.AttachedBody;
                var otherBody = other.AttachedBody;
                if ((triggerBody is not null && triggerBody == otherBody) || (IsFixed(triggerBody) && IsFixed(otherBody)))
                {
                    continue;
                }

                var known = FindPair(trigger, other);
                if (known is { Seen: true })
                {
                    continue;
                }

                var body = candidate.RigidBody;
                if (!NarrowPhase.Overlap(shape, candidate, orientation, body.Orientation, position, body.Position))
                {
                    continue;
                }

                if (known is not null)
                {
                    known.Seen = true;
                }
                else
                {
                    _pairs.Add(RentPair(trigger, other));
                }
            }
        }

        _triggerEvents.Clear();
        for (int i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            if (pair.Fresh)
            {
                _triggerEvents.Add(new TriggerEvent(pair, TriggerPhase.Enter));
                pair.Fresh = false;
            }
            else if (pair.Seen)
            {
                _triggerEvents.Add(new TriggerEvent(pair, TriggerPhase.Stay));
            }
            else
            {
                _triggerEvents.Add(new TriggerEvent(pair, TriggerPhase.Exit));
                _pairs.RemoveAt(i);
                i--;
            }
        }
    }

    private void GatherMovingShapes(in JBoundingBox box)
    {
        for (int b = 0; b < _bodies.Count; b++)
        {
            var rb = _bodies[b];
            if (rb.Type == BodyType.Static || rb.Body is not { } body)
            {
                continue;
            }

            var shapes = body.Shapes;
            for (int i = 0; i < shapes.Count; i++)
            {
                var candidate = shapes[i];
                if (!JBoundingBox.Disjoint(box, candidate.WorldBoundingBox))
                {
                    _proxyHits.Add(candidate);
                }
            }
        }
    }

    private TriggerPair? FindPair(Collider trigger, Collider other)
    {
        foreach (var pair in _pairs)
        {
            if (pair.Trigger == trigger && pair.Other == other)
            {
                return pair;
            }
        }

        return null;
    }

    /// <summary>Ends every overlap of a collider that leaves the simulation.</summary>
    private void EndOverlaps(Collider c)
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var pair = _pairs[i];
            if (pair.Trigger == c || pair.Other == c)
            {
                _pairs.RemoveAt(i);
                if (pair.TriggerKnows || pair.OtherKnows)
                {
                    _ended.Add(pair);
                }
                else
                {
                    ReturnPair(pair);
                }
            }
        }
    }

    private void DeliverEvents()
    {
        // Exits of overlaps ended by switching a collider off come first; more may join meanwhile.
        for (int i = 0; i < _ended.Count; i++)
        {
            Deliver(_ended[i], TriggerPhase.Exit);
            ReturnPair(_ended[i]);
        }

        _ended.Clear();
        foreach (var e in _triggerEvents)
        {
            Deliver(e.Pair, e.Phase);
            if (e.Phase == TriggerPhase.Exit)
            {
                ReturnPair(e.Pair);
            }
        }

        for (int i = 0; i < _contacts.Count; i++)
        {
            var e = _contacts[i];
            if (!(e.A.IsRegistered && e.B.IsRegistered))
            {
                continue;
            }

            SendCollision(e.A, new Collision(e.A, e.B, e.RelativeVelocity, e.Point, e.Normal));
            if (e.A.IsRegistered && e.B.IsRegistered)
            {
                SendCollision(e.B, new Collision(e.B, e.A, -e.RelativeVelocity, e.Point, -e.Normal));
            }
        }
    }

    private static List<TriggerPair> NewPairPool()
    {
        var pool = new List<TriggerPair>(PooledPairs);
        for (int i = 0; i < PooledPairs; i++)
        {
            pool.Add(new TriggerPair());
        }

        return pool;
    }

    private TriggerPair RentPair(Collider trigger, Collider other)
    {
        TriggerPair pair;
        if (_freePairs.Count == 0)
        {
            pair = new TriggerPair();
        }
        else
        {
            pair = _freePairs[^1];
            _freePairs.RemoveAt(_freePairs.Count - 1);
        }

        pair.Reset(trigger, other);
        return pair;
    }

    /// <summary>Into the pool, letting go of its colliders: a pair left in the pool must not keep an
    /// old scene's objects alive.</summary>
    private void ReturnPair(TriggerPair pair)
    {
        if (!pair.IsFree)
        {
            pair.Release();
            _freePairs.Add(pair);
        }
    }

    /// <summary>Enter and stay go out only while both colliders are in the simulation; an exit goes
    /// to each side that heard the enter. A pair ended unheard by switching a collider off while
    /// this step's events go out is back in the pool: its later event this step is dropped.</summary>
    private void Deliver(TriggerPair pair, TriggerPhase phase)
    {
        if (pair.IsFree)
        {
            return;
        }

        if (phase == TriggerPhase.Exit)
        {
            if (pair.TriggerKnows)
            {
                pair.TriggerKnows = false;
                SendTrigger(pair.Trigger, pair.Other, phase);
            }

            if (pair.OtherKnows)
            {
                pair.OtherKnows = false;
                SendTrigger(pair.Other, pair.Trigger, phase);
            }

            return;
        }

        if (!(pair.Trigger.IsRegistered && pair.Other.IsRegistered))
        {
            return;
        }

        pair.TriggerKnows = true;
        SendTrigger(pair.Trigger, pair.Other, phase);
        if (pair.Trigger.IsRegistered && pair.Other.IsRegistered)
        {
            pair.OtherKnows = true;
            SendTrigger(pair.Other, pair.Trigger, phase);
        }
    }

    private void SendTrigger(Collider self, Collider other, TriggerPhase phase)
    {
        var obj = self.GameObject;
        SendTrigger(obj, other, phase);
        var bodyObject = self.AttachedBody?.GameObject;
        if (bodyObject is not null && bodyObject != obj)
        {
            SendTrigger(bodyObject, other, phase);
        }
    }

    private void SendTrigger(GameObject obj, Collider other, TriggerPhase phase)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.State is not (LifecycleState.Awake or LifecycleState.Started))
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) when (_host.Handled(ex, $"{c.GetType().Name}.OnTrigger{phase} on \"{obj.Name}\""))
            {
            }
        }
    }

    private void SendCollision(Collider self, Collision collision)
    {
        var obj = self.GameObject;
        SendCollision(obj, collision);
        var bodyObject = self.AttachedBody?.GameObject;
        if (bodyObject is not null && bodyObject != obj)
        {
            SendCollision(bodyObject, collision);
        }
    }

    private void SendCollision(GameObject obj, Collision collision)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.State is not (LifecycleState.Awake or LifecycleState.Started))
            {
                continue;
            }

            try
            {
                c.OnCollisionEnter(collision);
            }
            catch (Exception ex) when (_host.Handled(ex, $"{c.GetType().Name}.OnCollisionEnter on \"{obj.Name}\""))
            {
            }
        }
    }

    /// <summary>Jitter2 reports a new contact pair (on the main thread, before the solver): note the
    /// colliders and their relative velocity at the first contact point.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        // Raised on each body of the pair; keep one.
        for (int i = 0; i < _contacts.Count; i++)
        {
            if (_contacts[i].Arbiter == arbiter)
            {
                return;
            }
        }

        ref ContactData data = ref arbiter.Handle.Data;
        ref ContactData.Contact contact = ref data.Contact0;
        if ((data.UsageMask & ContactData.MaskContact0) == 0)
        {
            if ((data.UsageMask & ContactData.MaskContact1) != 0)
            {
                contact = ref data.Contact1;
            }
            else if ((data.UsageMask & ContactData.MaskContact2) != 0)
            {
                contact = ref data.Contact2;
            }
            else if ((data.UsageMask & ContactData.MaskContact3) != 0)
            {
                contact = ref data.Contact3;
            }
            else
            {
                return;
            }
        }

        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        if (ColliderOn(b1, data.Key) is not { } c1 || ColliderOn(b2, data.Key) is not { } c2)
        {
            return;
        }

        var r1 = contact.RelativePosition1.ToNumerics();
        var r2 = contact.RelativePosition2.ToNumerics();
        var v1 = b1.Velocity.ToNumerics() + Vector3.Cross(b1.AngularVelocity.ToNumerics(), r1);
        var v2 = b2.Velocity.ToNumerics() + Vector3.Cross(b2.AngularVelocity.ToNumerics(), r2);
        var point = b1.Position.ToNumerics() + r1;
        // Jitter2's contact normal points from the first body towards the second; ours from B to A.
        _contacts.Add(new ContactEvent(c1, c2, v1 - v2, point, -contact.Normal.ToNumerics(), arbiter));
    }

    private static Collider? ColliderOn(RigidBody body, ArbiterKey key)
    {
        if (body.Tag is Collider fixedCollider)
        {
            return fixedCollider;
        }

        foreach (var shape in body.Shapes)
        {
            if ((shape.ShapeId == key.Key1 || shape.ShapeId == key.Key2) && shape is ColliderShape owned)
            {
                return owned.Owner;
            }
        }

        return null;
    }

    /// <summary>An overlap and which of its sides have heard its enter.</summary>
    private sealed class TriggerPair
    {
        public Collider Trigger { get; private set; } = null!;

        public Collider Other { get; private set; } = null!;

        public bool Seen { get; set; }

        public bool Fresh { get; set; }

        public bool TriggerKnows { get; set; }

        public bool OtherKnows { get; set; }

        /// <summary>In the pool, with no colliders.</summary>
        public bool IsFree { get; private set; } = true;

        public void Reset(Collider trigger, Collider other)
        {
            Trigger = trigger;
            Other = other;
            Seen = true;
            Fresh = true;
            TriggerKnows = false;
            OtherKnows = false;
            IsFree = false;
        }

        public void Release()
        {
            Trigger = null!;
            Other = null!;
            IsFree = true;
        }
    }

    private readonly record struct TriggerEvent(TriggerPair Pair, TriggerPhase Phase);

    private readonly record struct ContactEvent(Collider A, Collider B, Vector3 RelativeVelocity, Vector3 Point,
        Vector3 Normal, Arbiter Arbiter);
}
