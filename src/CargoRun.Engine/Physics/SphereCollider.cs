/*
 * Keeps one Jitter2 sphere for the collider's lifetime, and SizeShape rewrites its radius in place
 * from the local radius and the scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CargoRun.Engine.Physics;

/// <summary>A sphere volume; under uneven scale it takes the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private readonly SphereShape _shape = new(0.5f);
    private float _radius = 0.5f;

    /// <summary>Radius in local units, positive.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            // Written as a negation so that NaN is rejected too; value <= 0 would let it through.
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "radius must be positive");
            }

            _radius = value;
            Changed();
        }
    }

    internal override RigidBodyShape KeptShape => _shape;

    internal override RigidBodyShape SizeShape(Vector3 scale)
    {
        // Mirrored axes count by their size: radius 0.5 under scale (1, -3, 2) gives 1.5.
        var s = Vector3.Abs(scale);
        _shape.Radius = _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return _shape;
    }
}
