using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CargoRun.Engine.Physics;

/// <summary>Ray and line casts against every non-trigger collider. World space, metres.</summary>
public sealed partial class PhysicsWorld
{
    // Jitter2's triangle test misses rays that run exactly along an edge shared by two triangles
    // (a grid of ground seen straight down misses most vertex and grid-line rays). A missed ray is
    // tried once more this far to the side, which no authored grid lines up with.
    private static readonly Vector3 EdgeNudge = new(0.00131f, 0.00071f, 0.00213f);

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private int _castMask;
    private Jitter2.Dynamics.RigidBody? _castIgnore;

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/> whose object's
    /// layer is in <paramref name="layerMask"/>; triggers are never hit.</summary>
    /// <param name="direction">Need not be unit length; must not be zero.</param>
    /// <param name="origin">Start of the ray, world space, metres.</param>
    /// <param name="hit">The hit, when there is one.</param>
    /// <param name="maxDistance">Longest distance looked along the ray, metres.</param>
    /// <param name="layerMask">Bit i set: colliders on layer i can be hit.</param>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers)
    {
        float length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length))
        {
            throw new ArgumentException("ray direction must be a finite, non-zero vector", nameof(direction));
        }

        Flush();
        return CastRay(origin, direction / length, maxDistance, layerMask, null, out hit);
    }

    /// <summary>The first collider between <paramref name="start"/> and <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = AllLayers)
    {
        var delta = end - start;
        float length = delta.Length();
        if (!(length > 0f))
        {
            hit = default;
            return false;
        }

        Flush();
        return CastRay(start, delta / length, length, layerMask, null, out hit);
    }

    /// <summary>The cast behind both public casts; <paramref name="ignore"/> is a body whose shapes
    /// the ray passes through (a wheel's own vehicle).</summary>
    internal bool CastRay(Vector3 origin, Vector3 unitDirection, float maxDistance, int layerMask,
        Jitter2.Dynamics.RigidBody? ignore, out RaycastHit hit)
    {
        if (TryCast(origin, unitDirection, maxDistance, layerMask, ignore, out hit))
        {
            return true;
        }

        var side = EdgeNudge - unitDirection * Vector3.Dot(EdgeNudge, unitDirection);
        return TryCast(origin + side, unitDirection, maxDistance, layerMask, ignore, out hit);
    }

    private bool TryCast(Vector3 origin, Vector3 unitDirection, float maxDistance, int layerMask,
        Jitter2.Dynamics.RigidBody? ignore, out RaycastHit hit)
    {
        _castMask = layerMask;
        _castIgnore = ignore;
        float maxLambda = float.IsFinite(maxDistance) ? MathF.Max(0f, maxDistance) : float.MaxValue;
        bool found = _world.DynamicTree.RayCast(origin.ToJ(), unitDirection.ToJ(), maxLambda, _rayPre, null,
            out var proxy, out var normal, out float lambda);
        _castIgnore = null;
        if (!found || proxy is null || Collider.Of(proxy) is not { } collider)
        {
            hit = default;
            return false;
        }

        var n = normal.ToNumerics();
        // A ray that starts inside a shape reports a zero normal.
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -unitDirection;
        hit = new RaycastHit(origin + unitDirection * lambda, n, lambda, collider);
        return true;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (_castIgnore is not null && proxy is Jitter2.Collision.Shapes.RigidBodyShape s && s.RigidBody == _castIgnore)
        {
            return false;
        }

        if (Collider.Of(proxy) is not { } collider)
        {
            return false;
        }

        return (_castMask & (1 << collider.GameObject.Layer)) != 0;
    }
}
