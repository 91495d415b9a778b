using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CargoRun.Engine.Physics;

/// <summary>A capsule volume: a cylinder with half-sphere ends along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private readonly CapsuleShape _capsule;
    private readonly TransformedShape _turned;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    /// <summary>Radius in local units, positive.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "radius must be positive");
            }

            _radius = value;
            Changed();
        }
    }

    /// <summary>Overall length including both caps, local units; a value under 2 × radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "height must not be negative");
            }

            _height = value;
            Changed();
        }
    }

    /// <summary>A capsule along local Y.</summary>
    public CapsuleCollider()
    {
        _capsule = new CapsuleShape(0.5f, 1f);
        _turned = new TransformedShape(_capsule, JMatrix.Identity);
    }

    /// <summary>The local axis the capsule's length runs along.</summary>
    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            Changed();
        }
    }

    internal override RigidBodyShape KeptShape => _direction == CapsuleAxis.Y ? _capsule : _turned;

    internal override RigidBodyShape SizeShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        (float along, float across) = _direction switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        float radius = _radius * across;
        float length = MathF.Max(0f, _height * along - 2f * radius);
        _capsule.Radius = radius;
        _capsule.Length = length;
        // Jitter2's capsule runs along Y; turn it onto the chosen axis.
        switch (_direction)
        {
            case CapsuleAxis.X:
                _turned.Transformation = JMatrix.CreateRotationZ(MathF.PI / 2f);
                return _turned;
            case CapsuleAxis.Z:
                _turned.Transformation = JMatrix.CreateRotationX(MathF.PI / 2f);
                return _turned;
            default:
                return _capsule;
        }
    }
}
