using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Sets every wheel's spring and damper from the load it carries, every frame: spring rate
/// k = sprung mass × <see cref="naturalFrequency"/>², damper = 2 × <see cref="dampingRatio"/> ×
/// √(k × sprung mass); the force application point near the centre of mass's height (less
/// <see cref="forceShift"/> metres), which keeps body roll small; and, with
/// <see cref="setSuspensionDistance"/>, the travel that puts the static load at the spring's
/// target: sprung mass × g ÷ (target × k). Wheels with no load or no target keep their travel.
/// </summary>
public sealed class EasySuspension : Component
{
    public float naturalFrequency = 10f;
    public float dampingRatio = 0.8f;
    public float forceShift = 0.03f;
    public bool setSuspensionDistance = true;
    private List<WheelCollider> wheels = [];
    private Rigidbody? rigid;

    protected override void Start()
    {
        rigid = GetComponent<Rigidbody>();
        wheels = GameObject.GetComponentsInChildren<WheelCollider>(includeInactive: true);
    }

    protected override void Update()
    {
        if (rigid is null)
        {
            return;
        }

        float gravity = Host.Physics.Gravity.Length();
        foreach (var wheel in wheels)
        {
            // A towed trailer under the truck model has a body, and a set-up, of its own.
            if (!wheel.IsActiveAndEnabled || wheel.AttachedRigidbody != rigid)
            {
                continue;
            }

            var spring = wheel.SuspensionSpring;
            float sprungMass = wheel.SprungMass;
            float rate = MathF.Sqrt(sprungMass) * naturalFrequency;
            rate *= rate;
            float damper = 2f * dampingRatio * MathF.Sqrt(rate * sprungMass);
            wheel.SuspensionSpring = spring with { Spring = rate, Damper = damper };
            wheel.ForceAppPointDistance = rigid.CenterOfMass.Y - Transform.InverseTransformPoint(wheel.Transform.Position).Y
                                          + wheel.Radius - forceShift;
            float stiffness = spring.TargetPosition * rate;
            if (spring.TargetPosition > 0f && setSuspensionDistance && stiffness > 0f)
            {
                wheel.SuspensionDistance = sprungMass * gravity / stiffness;
            }
        }
    }
}
