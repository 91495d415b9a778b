using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// A towed trailer on a joint to its truck: poses its visual wheels every frame and, while active,
/// gives each grounded wheel a token motor torque (0.5 N·m). <see cref="SetEngaged"/> also decides
/// whether the trailer and its truck collide with each other.
/// </summary>
public sealed class Trailer : Component
{
    /// <summary>Motor torque of an active trailer's grounded wheels, N·m.</summary>
    public const float EngagedTorque = 0.5f;

    public WheelCollider[] WheelColliders { get; set; } = [];
    public Transform[] WheelVisuals { get; set; } = [];
    private Rigidbody? _body;
    public Vector3 CenterOfMass { get; set; }
    public bool Engaged { get; private set; }

    /// <summary>Sets <see cref="Engaged"/>; the joint lets the two linked bodies collide exactly while active.</summary>
    public void SetEngaged(bool state)
    {
        Engaged = state;
        if (GetComponent<Joint>() is { } joint)
        {
            joint.EnableCollision = state;
        }
    }

    protected override void Start()
    {
        if (WheelColliders.Length > 0 && WheelColliders[0].AttachedRigidbody is { } wheelBody)
        {
            wheelBody.CenterOfMass = CenterOfMass;
        }

        _body = GetComponent<Rigidbody>();
        if (_body is not null)
        {
            _body.Interpolation = RigidbodyInterpolation.Interpolate;
        }
    }

    protected override void Update()
    {
        for (int i = 0; i < WheelColliders.Length; i++)
        {
            var wheel = WheelColliders[i];
            WheelPose.Apply(wheel, WheelVisuals[i]);
            if (Engaged)
            {
                wheel.MotorTorque = wheel.IsGrounded ? EngagedTorque : 0f;
            }
        }
    }
}
