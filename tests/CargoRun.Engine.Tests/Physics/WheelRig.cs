using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Engine.Tests.Physics;

/// <summary>A six-wheeled 8 t truck body (2.5 × 1.2 × 8 m box) on ray-cast wheels, sprung for
/// 10 rad/s at a damping ratio of 0.8, and ground that can be tilted and given a grip.</summary>
internal sealed class WheelRig
{
    public const float Mass = 8000f;
    public const float Radius = 0.5f;

    private static readonly Vector3[] Mounts =
    [
        new(-1.1f, 0f, 2.8f), new(1.1f, 0f, 2.8f),
        new(-1.1f, 0f, -1.6f), new(1.1f, 0f, -1.6f),
        new(-1.1f, 0f, -2.9f), new(1.1f, 0f, -2.9f),
    ];

    public WheelRig(PhysicsFixture fixture, float slopeDegrees = 0f, float z = 0f, float groundGrip = 1f)
    {
        Fixture = fixture;
        // The ground rises towards +Z by the slope (a negative pitch lifts +Z).
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
        var ground = fixture.Host.CreateObject("Ground");
        ground.Transform.Rotation = tilt;
        ground.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), tilt);
        ground.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(60f, 1f, 400f);
            b.Grip = groundGrip;
        });

        var root = fixture.Host.CreateObject("Truck");
        root.Transform.Rotation = tilt;
        // Mounts at 0.95 m: the wheels hang 0.5 m (radius) plus most of their 0.3 m travel.
        root.Transform.Position = Vector3.Transform(new Vector3(0f, 0.95f, z), tilt);
        Body = root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = Mass;
            r.CenterOfMass = new Vector3(0f, 0.4f, 0.2f);
            r.CanSleep = false;
            r.AngularDrag = 0.05f;
        });
        var chassis = fixture.Host.CreateObject("Chassis", root.Transform);
        chassis.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        chassis.AddComponent<BoxCollider>(b => b.Size = new Vector3(2.5f, 1.2f, 8f));
        foreach (var mount in Mounts)
        {
            var obj = fixture.Host.CreateObject("Wheel", root.Transform);
            obj.Transform.LocalPosition = mount;
            Wheels.Add(obj.AddComponent<WheelCollider>(w =>
            {
                w.Radius = Radius;
                w.Mass = 60f;
                w.SuspensionDistance = 0.3f;
            }));
        }

        fixture.Run(1);
        Tune();
    }

    public PhysicsFixture Fixture { get; }

    public Rigidbody Body { get; }

    public List<WheelCollider> Wheels { get; } = [];

    public float Speed => Body.Velocity.Length();

    /// <summary>Forward speed along the truck's own +Z, m/s.</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Vector3.Transform(Vector3.UnitZ, Body.Rotation));

    /// <summary>Springs from each wheel's sprung mass (the way a suspension set-up component does it).</summary>
    public void Tune(float naturalFrequency = 10f, float dampingRatio = 0.8f, float target = 0.5f)
    {
        foreach (var w in Wheels)
        {
            float k = w.SprungMass * naturalFrequency * naturalFrequency;
            w.SuspensionSpring = new SuspensionSpring(k, 2f * dampingRatio * MathF.Sqrt(k * w.SprungMass), target);
        }
    }

    public void Brake(float torque, params int[] wheels)
    {
        foreach (int i in wheels)
        {
            Wheels[i].BrakeTorque = torque;
        }
    }

    public void Drive(float torque, params int[] wheels)
    {
        foreach (int i in wheels)
        {
            Wheels[i].MotorTorque = torque;
        }
    }
}
