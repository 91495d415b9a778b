using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CargoRun.Engine.Physics;

/// <summary>A sphere volume; under uneven scale it takes the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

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

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new SphereShape(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
