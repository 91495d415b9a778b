using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// A towed trailer on a joint to its truck: poses its visual wheels every frame and, while active,
/// gives each grounded wheel a token motor torque (0.5 N·m). <see cref="SetActive"/> also decides
/// whether the trailer and its truck collide with each other.
/// </summary>
public sealed class Trailer : Component
{
    /// <summary>Motor torque of an active trailer's grounded wheels, N·m.</summary>
    public const float ActiveTorque = 0.5f;

    public WheelCollider[] Wheel_Colliders = [];
    public Transform[] Wheel_Transforms = [];
    private Rigidbody? rigid;
    public Vector3 centerOfMass;
    public bool isActive;

    /// <summary>Sets <see cref="isActive"/>; the joint lets the two linked bodies collide exactly while active.</summary>
    public void SetActive(bool state)
    {
        isActive = state;
        if (GetComponent<Joint>() is { } joint)
        {
            joint.EnableCollision = state;
        }
    }

    protected override void Start()
    {
        if (Wheel_Colliders.Length > 0 && Wheel_Colliders[0].AttachedRigidbody is { } wheelBody)
        {
            wheelBody.CenterOfMass = centerOfMass;
        }

        rigid = GetComponent<Rigidbody>();
        if (rigid is not null)
        {
            rigid.Interpolation = RigidbodyInterpolation.Interpolate;
        }
    }

    protected override void Update()
    {
        for (int i = 0; i < Wheel_Colliders.Length; i++)
        {
            var wheel = Wheel_Colliders[i];
            wheel.GetWorldPose(out var position, out var rotation);
            Wheel_Transforms[i].SetPositionAndRotation(position, rotation);
            if (isActive)
            {
                wheel.MotorTorque = wheel.IsGrounded ? ActiveTorque : 0f;
            }
        }
    }
}
