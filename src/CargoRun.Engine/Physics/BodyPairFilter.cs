using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CargoRun.Engine.Physics;

/// <summary>Keeps linked bodies from colliding with each other: a counted set of body pairs whose
/// shapes the broad phase skips. Called single-threaded from the step.</summary>
internal sealed class BodyPairFilter : IBroadPhaseFilter
{
    private readonly Dictionary<(ulong, ulong), int> _pairs = [];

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

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        _pairs.Count == 0 ||
        !(proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && _pairs.ContainsKey(Key(a.RigidBody, b.RigidBody)));

    private static (ulong, ulong) Key(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
}
