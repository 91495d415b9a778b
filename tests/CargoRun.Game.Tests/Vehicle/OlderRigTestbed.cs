using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Physics;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

/// <summary>A headless host with one older-rig truck model on wide ground (flat or at a slope
/// rising towards +Z), or floating without gravity or ground, driven at 60 frames per second as
/// its keyboard input would: steer and throttle by <see cref="SingleAxleDrive.Move"/>, the brakes
/// by holding Space.</summary>
internal sealed class OlderRigTestbed : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly HeldKeys _keys = new();

    public OlderRigTestbed(int truckId, float slopeDegrees = 0f, bool floating = false)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
        if (floating)
        {
            Host.Physics.Gravity = Vector3.Zero;
        }
        else
        {
            var ground = Host.CreateObject("Ground");
            ground.Transform.Rotation = tilt;
            ground.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 1000f), tilt);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(600f, 1f, 4000f));
        }

        Host.Input.AddDevice(_keys);
        Root = Host.Instantiate(TruckCatalog.BareModels[truckId], floating ? new Vector3(0f, 50f, 0f) : Vector3.Zero, tilt);
        Truck = Root.GetComponent<SingleAxleDrive>()!;
        Body = Root.GetComponent<Rigidbody>()!;
        Trailer = Root.GetComponentInChildren<Trailer>(includeInactive: true);
        Spec = TruckCatalog.Specs[truckId];
    }

    public GameHost Host { get; } = new();

    public GameObject Root { get; }

    public SingleAxleDrive Truck { get; }

    public Rigidbody Body { get; }

    public Trailer? Trailer { get; }

    public TruckSpec Spec { get; }

    public float Mph => Body.Velocity.Length() * DriveMath.MphPerMetrePerSecond;

    public float Seconds => Host.Time.Time;

    /// <summary>Up to 1 when upright, lower as the truck leans.</summary>
    public float Upright => Vector3.Transform(Vector3.UnitY, Body.Rotation).Y;

    /// <summary>Keys the test holds besides Space.</summary>
    public HashSet<Key> Held => _keys.Held;

    public void Frame(float throttle = 0f, float steer = 0f, bool brake = false)
    {
        if (brake)
        {
            _keys.Held.Add(Key.Space);
        }
        else
        {
            _keys.Held.Remove(Key.Space);
        }

        Truck.Move(steer, throttle, brake ? Truck.BrakePower : 0f);
        Host.RunFrame(FrameTime);
    }

    public void Hold(float seconds, float throttle = 0f, float steer = 0f, bool brake = false)
    {
        int frames = (int)MathF.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Frame(throttle, steer, brake);
        }
    }

    /// <summary>One frame with the clock stopped at a hand-set speed (mph along +Z): the per-frame
    /// speed measure runs, physics does not.</summary>
    public void Measure(float mph)
    {
        Body.Velocity = new Vector3(0f, 0f, mph / DriveMath.MphPerMetrePerSecond);
        Body.AngularVelocity = Vector3.Zero;
        Host.Time.TimeScale = 0f;
        Host.RunFrame(FrameTime);
        Host.Time.TimeScale = 1f;
    }

    public void Dispose() => Host.Dispose();
}
