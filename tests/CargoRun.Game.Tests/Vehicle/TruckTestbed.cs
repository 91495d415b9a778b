using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

/// <summary>A headless host with one truck model on wide ground (flat or at a slope rising
/// towards +Z), driven frame by frame at 60 frames per second through the drive model's inputs.</summary>
internal sealed class TruckTestbed : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public TruckTestbed(int truckId, float slopeDegrees = 0f, float startZ = 0f)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
        var ground = Host.CreateObject("Ground");
        ground.Transform.Rotation = tilt;
        ground.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 1000f), tilt);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(600f, 1f, 4000f));
        Root = Host.Instantiate(TruckCatalog.BareModels[truckId], Vector3.Transform(new Vector3(0f, 0f, startZ), tilt), tilt);
        Truck = Root.GetComponent<TandemAxleDrive>()!;
        Body = Root.GetComponent<Rigidbody>()!;
        Spec = TruckCatalog.Specs[truckId];
    }

    public GameHost Host { get; } = new();

    public GameObject Root { get; }

    public TandemAxleDrive Truck { get; }

    public Rigidbody Body { get; }

    public TruckSpec Spec { get; }

    public float Mph => Body.Velocity.Length() * DriveMath.MphPerMetrePerSecond;

    public float Seconds => Host.Time.Time;

    /// <summary>Up to 1 when upright, lower as the truck leans.</summary>
    public float Upright => Vector3.Transform(Vector3.UnitY, Body.Rotation).Y;

    public void Frame(float throttle = 0f, float steer = 0f, bool handBrake = false)
    {
        Truck.Move(throttle, steer, handBrake);
        Host.RunFrame(FrameTime);
    }

    public void Hold(float seconds, float throttle = 0f, float steer = 0f, bool handBrake = false)
    {
        int frames = (int)MathF.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Frame(throttle, steer, handBrake);
        }
    }

    public void Dispose() => Host.Dispose();
}
