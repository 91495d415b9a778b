using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Sets every wheel's spring and damper from the load it carries, every frame: spring rate
/// k = sprung mass × <see cref="NaturalFrequency"/>², damper = 2 × <see cref="DampingRatio"/> ×
/// √(k × sprung mass); the force application point near the centre of mass's height (less
/// <see cref="ForceShift"/> metres), which keeps body roll small; and, with
/// <see cref="SetTravelFromLoad"/>, the travel that puts the static load at the spring's
/// target: sprung mass × g ÷ (target × k). Wheels with no load or no target keep their travel.
/// </summary>
public sealed class SuspensionTuner : Component
{
    public float NaturalFrequency { get; } = 10f;
    public float DampingRatio { get; } = 0.8f;
    public float ForceShift { get; } = 0.03f;
    public bool SetTravelFromLoad { get; } = true;
    private List<WheelCollider> _wheels = [];
    private Rigidbody? _body;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _wheels = GameObject.GetComponentsInChildren<WheelCollider>(includeInactive: true);
    }

    protected override void Update()
    {
        if (_body is null)
        {
            return;
        }

        float gravity = Host.Physics.Gravity.Length();
        foreach (var wheel in _wheels)
        {
            // A towed trailer under the truck model has a body, and a set-up, of its own.
            if (!wheel.IsActiveAndEnabled || wheel.AttachedRigidbody != _body)
            {
                continue;
            }

            var spring = wheel.SuspensionSpring;
            float sprungMass = wheel.SprungMass;
            float rate = MathF.Sqrt(sprungMass) * NaturalFrequency;
            rate *= rate;
            float damper = 2f * DampingRatio * MathF.Sqrt(rate * sprungMass);
            wheel.SuspensionSpring = spring with { Spring = rate, Damper = damper };
            wheel.ForceAppPointDistance = _body.CenterOfMass.Y - Transform.InverseTransformPoint(wheel.Transform.Position).Y
                                          + wheel.Radius - ForceShift;
            float stiffness = spring.TargetPosition * rate;
            if (spring.TargetPosition > 0f && SetTravelFromLoad && stiffness > 0f)
            {
                wheel.SuspensionDistance = sprungMass * gravity / stiffness;
            }
        }
    }
}
