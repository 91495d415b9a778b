using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CargoRun.Engine.Physics;

/// <summary>A collider's Jitter2 shape placed in its body's frame (relative to the body's centre
/// of mass), remembering which collider it belongs to so casts and contacts can name it.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape shape, Collider owner, Vector3 translation, Quaternion rotation)
        : base(shape, translation.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()))
    {
        Owner = owner;
        Rotation = rotation;
    }

    public Collider Owner { get; }

    /// <summary>Rotation of the shape in its body's frame.</summary>
    public Quaternion Rotation { get; }
}
