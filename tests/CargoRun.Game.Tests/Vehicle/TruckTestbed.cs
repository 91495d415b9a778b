using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Physics;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

/// <summary>A headless host with one bare truck model of either rig on wide ground (flat or at a
/// slope rising towards +Z), or floating without gravity or ground, driven at 60 frames per second
/// through the drive model's own inputs: on the tandem-axle rig (<see cref="TandemAxleDrive"/>) the
/// brake is the hand brake; on the single-axle one (<see cref="SingleAxleDrive"/>) it is the driven
/// axle's brakes, with Space held as its keyboard input would.</summary>
/// <typeparam name="TDrive">The rig's drive model, the truck must be built on that rig; or
/// <see cref="ITruckDrive"/> itself for a test that runs over the trucks of both rigs.</typeparam>
internal sealed class TruckTestbed<TDrive> : IDisposable
    where TDrive : class, ITruckDrive
{
    private readonly HeldKeys _keys = new();

    public TruckTestbed(int truckId, float slopeDegrees = 0f, float startZ = 0f, bool floating = false)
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
        var at = floating ? new Vector3(0f, 50f, startZ) : Vector3.Transform(new Vector3(0f, 0f, startZ), tilt);
        Root = Host.Instantiate(TruckCatalog.BareModels[truckId], at, tilt);
        Truck = Root.GetComponent<TDrive>() ?? throw new ArgumentException($"truck {truckId} is not built on the {typeof(TDrive).Name} rig", nameof(truckId));
        Body = Root.GetComponent<Rigidbody>()!;
        Trailer = Root.GetComponentInChildren<Trailer>(includeInactive: true);
        Spec = TruckCatalog.Specs[truckId];
    }

    public GameHost Host { get; } = new();

    public GameObject Root { get; }

    public TDrive Truck { get; }

    public Rigidbody Body { get; }

    public Trailer? Trailer { get; }

    public TruckSpec Spec { get; }

    public float Mph => Body.Velocity.Length() * DriveMath.MphPerMetrePerSecond;

    public float Seconds => Host.Time.Time;

    /// <summary>Up to 1 when upright, lower as the truck leans.</summary>
    public float Upright => Vector3.Transform(Vector3.UnitY, Body.Rotation).Y;

    /// <summary>The drive model's own reading that the truck is moving backwards.</summary>
    public bool Reversing => Truck switch
    {
        TandemAxleDrive tandem => tandem.Reversing,
        SingleAxleDrive single => single.Reversing,
        _ => throw new NotSupportedException($"no reverse reading known for {Truck.GetType().Name}"),
    };

    /// <summary>Keys the test holds (Space comes and goes with the single-axle rig's brake).</summary>
    public HashSet<Key> Held => _keys.Held;

    public void Frame(float throttle = 0f, float steer = 0f, bool brake = false)
    {
        switch (Truck)
        {
            case TandemAxleDrive tandem:
                tandem.Move(throttle, steer, brake);
                break;
            case SingleAxleDrive single:
                if (brake)
                {
                    _keys.Held.Add(Key.Space);
                }
                else
                {
                    _keys.Held.Remove(Key.Space);
                }

                single.Move(steer, throttle, brake ? single.BrakePower : 0f);
                break;
            default:
                throw new NotSupportedException($"no inputs known for {Truck.GetType().Name}");
        }

        Host.RunFrame(HostSteps.Frame);
    }

    /// <summary>The same inputs for whole frames until <paramref name="seconds"/> have passed.</summary>
    public void Hold(float seconds, float throttle = 0f, float steer = 0f, bool brake = false)
    {
        for (int i = HostSteps.FramesFor(seconds); i > 0; i--)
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
        Host.RunFrame(HostSteps.Frame);
        Host.Time.TimeScale = 1f;
    }

    public void Dispose() => Host.Dispose();
}
