using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CargoRun.Engine.Physics;

/// <summary>Keeps linked bodies from colliding with each other: a counted set of body pairs whose
/// shapes the broad phase skips. Also keeps a body that is to start asleep (see
/// <see cref="Rigidbody.StartsAsleep"/>) from touching static bodies until something moving wakes
/// it: each touch of the ground would be a new contact, which Jitter2 takes as a reason to keep it
/// awake, or to wake it. Called single-threaded from the step.</summary>
internal sealed class BodyPairFilter : IBroadPhaseFilter
{
    private readonly Dictionary<(ulong, ulong), int> _pairs = [];

    /// <summary>How many bodies are untouched since they started asleep; while none, the filter reads no body's tag.</summary>
    public int Untouched { get; set; }

    public void Add(RigidBody a, RigidBody b)
    {
        var key = Key(a, b);
        _pairs[key] = _pairs.GetValueOrDefault(key) + 1;
    }

    public void Remove(RigidBody a, RigidBody b)
    {
        var key = Key(a, b);
        int count = _pairs.GetValueOrDefault(key);
        if (count <= 1)
        {
            _pairs.Remove(key);
        }
        else
        {
            _pairs[key] = count - 1;
        }
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if ((_pairs.Count == 0 && Untouched == 0) || proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return true;
        }

        if (Untouched > 0 && (Settles(a.RigidBody, b.RigidBody) || Settles(b.RigidBody, a.RigidBody)))
        {
            return false;
        }

        return _pairs.Count == 0 || !_pairs.ContainsKey(Key(a.RigidBody, b.RigidBody));
    }

    private static bool Settles(RigidBody body, RigidBody other) =>
        other.MotionType == MotionType.Static && body.Tag is Rigidbody { Untouched: true };

    private static (ulong, ulong) Key(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
}
