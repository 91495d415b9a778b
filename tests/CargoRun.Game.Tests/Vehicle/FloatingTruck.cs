using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

/// <summary>A truck model floating without gravity or ground, its speed set by hand every frame, so
/// the drive model's per-frame rules can be read off exactly. With the clock paused no physics
/// step runs and the speed stays exactly as set.</summary>
internal sealed class FloatingTruck : IDisposable
{
    public FloatingTruck(int truckId = 5)
    {
        Host.Physics.Gravity = Vector3.Zero;
        Root = Host.Instantiate(TruckCatalog.BareModels[truckId], new Vector3(0f, 50f, 0f), Quaternion.Identity);
        Truck = Root.GetComponent<TandemAxleDrive>()!;
        Body = Root.GetComponent<Rigidbody>()!;
        Sound = Root.GetComponent<TruckEngineSound>()!;
        Host.RunFrame(1f / 60f);
    }

    public GameHost Host { get; } = new();

    public GameObject Root { get; }

    public TandemAxleDrive Truck { get; }

    public Rigidbody Body { get; }

    public TruckEngineSound Sound { get; }

    public WheelCollider Wheel(int i) => Truck.WheelColliders[i];

    /// <summary>Holds the speed (mph, negative backwards) and inputs for <paramref name="frames"/> frames.</summary>
    public void Drive(float mph, float throttle, float steer = 0f, bool handBrake = false, int frames = 2)
    {
        for (int i = 0; i < frames; i++)
        {
            Body.Velocity = new Vector3(0f, 0f, mph / DriveMath.MphPerMetrePerSecond);
            Body.AngularVelocity = Vector3.Zero;
            Truck.Move(throttle, steer, handBrake);
            Host.RunFrame(1f / 60f);
        }
    }

    /// <summary>The same with the clock stopped: per-frame rules run, physics does not.</summary>
    public void Read(float mph, float throttle, float steer = 0f, bool handBrake = false)
    {
        Host.Time.TimeScale = 0f;
        Drive(mph, throttle, steer, handBrake);
        Host.Time.TimeScale = 1f;
    }

    public void Dispose() => Host.Dispose();
}
