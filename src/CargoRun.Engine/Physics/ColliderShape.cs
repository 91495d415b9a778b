using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CargoRun.Engine.Physics;

/// <summary>A collider's Jitter2 shape placed in its body's frame (relative to the body's centre
/// of mass), remembering which collider it belongs to so casts and contacts can name it. The
/// collider keeps it while it lives and places it anew at every attach.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape shape, Collider owner)
        : base(shape, JVector.Zero, JMatrix.Identity)
    {
        Owner = owner;
    }

    public Collider Owner { get; }

    /// <summary>Rotation of the shape in its body's frame.</summary>
    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    /// <summary>Only while the shape is on no body: a body keeps its shapes' bounds in its tree.</summary>
    public void Place(Vector3 translation, Quaternion rotation)
    {
        Translation = translation.ToJ();
        Transformation = JMatrix.CreateFromQuaternion(rotation.ToJ());
        Rotation = rotation;
    }
}
