using System.Numerics;

namespace CargoRun.Engine.Physics;

/// <summary>The first hit of a ray or line cast. World space, metres.</summary>
public readonly struct RaycastHit
{
    /// <summary>A hit of a ray or a sweep.</summary>
    /// <param name="point">Where, world space, metres.</param>
    /// <param name="normal">The surface normal there, facing the ray.</param>
    /// <param name="distance">How far along the ray, metres.</param>
    /// <param name="collider">What was hit.</param>
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>Where the ray met the surface, world space, metres.</summary>
    public Vector3 Point { get; }

    /// <summary>Surface normal at the hit, facing the ray (unit length).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray origin along the (unit) direction.</summary>
    public float Distance { get; }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>The body of the collider that was hit; null for a static one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The transform of the collider that was hit.</summary>
    public Core.Transform Transform => Collider.Transform;
}
