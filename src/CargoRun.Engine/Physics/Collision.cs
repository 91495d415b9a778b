using System.Numerics;
using CargoRun.Engine.Core;

namespace CargoRun.Engine.Physics;

/// <summary>
/// A first contact between two colliders, as the receiving side sees it. A value: copying it is
/// free and keeping it is safe.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider collider, Collider other, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        ThisCollider = collider;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>The receiver's own collider that was touched.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The object of the collider that was hit.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The body of the collider that was hit; null for a static one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of the receiver's contact point relative to the other side's, m/s, world
    /// space, taken at first contact before the contact is resolved.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>World position of the first contact point.</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal, pointing from the other side towards the receiver (unit length).</summary>
    public Vector3 Normal { get; }

    /// <summary>Speed of approach along the normal, m/s (0 for a touch that slides on).</summary>
    public float NormalSpeed => MathF.Max(0f, -Vector3.Dot(RelativeVelocity, Normal));
}
