using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Level;

/// <summary>On the truck that carries the load: the hardest hit the truck took since the load last
/// read it, as the change of speed it gave the truck (see <see cref="CargoGrip.ImpactOf"/>).</summary>
public sealed class CargoImpactSensor : Component
{
    private Rigidbody? _body;

    /// <summary>The hardest hit since <see cref="TakeHardestHit"/> was last called, m/s.</summary>
    public float HardestHit { get; private set; }

    /// <summary>Returns <see cref="HardestHit"/> and starts counting again.</summary>
    public float TakeHardestHit()
    {
        float hit = HardestHit;
        HardestHit = 0f;
        return hit;
    }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_body is null || collision.Collider.IsTrigger)
        {
            return;
        }

        // Something held by code (a kinematic body) gives way no more than the ground does.
        float? otherMass = collision.Rigidbody is { Type: BodyType.Dynamic } other ? other.Mass : null;
        HardestHit = MathF.Max(HardestHit, CargoGrip.ImpactOf(collision.NormalSpeed, _body.Mass, otherMass));
    }
}
