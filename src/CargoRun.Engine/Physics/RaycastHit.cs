using System.Numerics;

namespace CargoRun.Engine.Physics;

/// <summary>The first hit of a ray or line cast. World space, metres.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }

    /// <summary>Surface normal at the hit, facing the ray (unit length).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray origin along the (unit) direction.</summary>
    public float Distance { get; }

    public Collider Collider { get; }

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Core.Transform Transform => Collider.Transform;
}
