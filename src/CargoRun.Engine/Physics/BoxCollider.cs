using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CargoRun.Engine.Physics;

/// <summary>A box volume, axis-aligned in its object's frame.</summary>
public sealed class BoxCollider : Collider
{
    private readonly BoxShape _shape = new(1f);
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local units; each must be positive.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "box sides must be positive");
            }

            _size = value;
            Changed();
        }
    }

    internal override RigidBodyShape KeptShape => _shape;

    internal override RigidBodyShape SizeShape(Vector3 scale)
    {
        _shape.Size = Vector3.Abs(_size * scale).ToJ();
        return _shape;
    }
}
