using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The truck's drive model: turns throttle, steer and hand brake into motor torque, brake torque
/// and steer angles on six wheel colliders (0 and 1 steered, 2 to 5 driven), once a frame; runs the
/// shared <see cref="Vehicle.Gearbox"/> over a range of <see cref="GearboxRange"/>, a speed limiter
/// (drag), brake and reverse lights, exhaust smoke and road particles, and poses the visual wheels
/// and the cab steering wheel. Speeds are miles per hour, angles degrees, torques N·m.
/// </summary>
public sealed class TandemAxleDrive : Component, ITruckDrive, IGearedDrive
{
    /// <summary>Speed along the truck, m/s, below which it counts as standing still either way.
    /// Brakes that hold a truck leave it creeping by far less, forwards or back; were that creep
    /// taken as motion, throttle the other way would keep the brakes on (their row for throttle
    /// against the motion), which hold more than the motor pulls, and pin the truck where it
    /// stopped.</summary>
    public const float StandstillSpeed = 0.1f;

    /// <summary>The truck obeys its inputs; the finish clears it.</summary>
    public bool CanControl { get; set; }

    /// <summary>The six wheel colliders: 0 and 1 steered, 2 to 5 driven.</summary>
    public WheelCollider[] WheelColliders { get; set; } = [];

    /// <summary>The drawn wheels, one per collider, in the same order.</summary>
    public Transform[] WheelVisuals { get; set; } = [];
    public Transform? CabSteeringWheel { get; set; }
    private float _currentSpeed;

    /// <summary>Motor torque at full throttle, N·m, before the gear's factor.</summary>
    public float EnginePower { get; set; } = 1400f;

    /// <summary>Brake torque at full braking, N·m.</summary>
    public float BrakePower { get; set; } = 1400f;

    /// <summary>The motor torque's factor per gear, indexed by <see cref="CurrentGear"/>.</summary>
    public float[] GearTorqueFactors { get; set; } = [];

    /// <summary>Front-wheel angle at full steer, degrees, before the speed's limit.</summary>
    public float MaxSteer { get; set; } = 43f;

    /// <summary>Speed, mph, at or above which the limiter's drag holds the truck back.</summary>
    public float TopSpeed { get; set; } = 74f;

    /// <summary>Top speed backwards, mph: the motor's push fades out over the last mph before it.</summary>
    public float MaxReverseSpeed { get; set; } = 12f;
    private float _throttleInput;
    private float _steerInput;
    private bool _handBrake;
    private Vector3 _velocity;
    private Vector3 _localVelocity;

    /// <summary>Moving backwards faster than <see cref="StandstillSpeed"/>.</summary>
    public bool Reversing { get; private set; }
    private Rigidbody _body = null!;
    public TruckLights Lights { get; set; } = new();

    /// <summary>The child whose local position is the body's centre of mass.</summary>
    public Transform CenterOfMassMarker { get; set; } = null!;
    public TruckParticles Particles { get; set; } = null!;

    /// <summary>The speed the gears divide into bands, mph: far beyond the top speed, so the
    /// truck never leaves its lowest gears.</summary>
    public float GearboxRange { get; } = 300f;

    public TandemAxleDrive() => Gearbox = new Gearbox(this, gearCount: 10, playsShiftClip: false);

    /// <summary>The gearbox; this rig is given the gear-shift clip but never plays it.</summary>
    public Gearbox Gearbox { get; }

    /// <summary>Engine revs, 0..1, for the engine sound.</summary>
    public float Revs => Gearbox.Revs;

    /// <summary>Backing up under throttle: reverse lights and beeper on.</summary>
    public bool BackingUp => Reversing && _throttleInput < 0f;

    /// <summary>Speed measured at the last frame, mph.</summary>
    public float CurrentSpeed => _currentSpeed;

    /// <summary>The engaged gear, 0 .. <see cref="Gearbox.GearCount"/> − 1.</summary>
    public int CurrentGear => Gearbox.CurrentGear;

    /// <summary>Throttle last handed to <see cref="Move"/>, −1..1.</summary>
    public float ThrottleInput => _throttleInput;

    /// <summary>Steer input last handed to <see cref="Move"/>, −1..1.</summary>
    public float SteerInput => _steerInput;

    /// <summary>Hand brake as last handed to <see cref="Move"/>.</summary>
    public bool HandBrake => _handBrake;

    float ITruckDrive.Speed => _currentSpeed;

    TruckRig ITruckDrive.Rig => TruckRig.TandemAxle;

    int ITruckDrive.Gear => Gearbox.CurrentGear;

    (float Throttle, float Steer, bool Brake) ITruckDrive.Inputs => (_throttleInput, _steerInput, _handBrake);

    int ITruckDrive.GroundedWheels
    {
        get
        {
            int grounded = 0;
            foreach (var wheel in WheelColliders)
            {
                grounded += wheel.IsGrounded ? 1 : 0;
            }

            return grounded;
        }
    }

    float ITruckDrive.SteerLock => MaxSteer;

    void ITruckDrive.Drive(float throttle, float steer, bool brake) => Move(throttle, steer, brake);

    bool IGearedDrive.GearboxEngaged => true;

    /// <summary>Hands over the driver's inputs for the next frame: throttle −1..1 (negative drives
    /// backwards), steer −1..1 (positive right), hand brake. Taken as given, unclamped.</summary>
    public void Move(float throttle, float steer, bool handBrake)
    {
        _throttleInput = throttle;
        _steerInput = steer;
        _handBrake = handBrake;
    }

    protected override void Awake()
    {
        if (WheelColliders[0].AttachedRigidbody is { } wheelBody)
        {
            wheelBody.CenterOfMass = Vector3.Zero;
        }

        _body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{this} needs a Rigidbody on its object");
        _body.Interpolation = RigidbodyInterpolation.Interpolate;
        _body.CenterOfMass = CenterOfMassMarker.LocalPosition;
        Gearbox.Sound = GetComponent<TruckEngineSound>();
    }

    protected override void OnEnable() => Gearbox.Start(this);

    protected override void Update()
    {
        DriveWheels();
        Particles.Update(_currentSpeed, _throttleInput);

        _velocity = _body.Velocity;
        _currentSpeed = _velocity.Length() * DriveMath.MphPerMetrePerSecond;
        _localVelocity = Transform.InverseTransformDirection(_velocity);
        Reversing = _localVelocity.Z < -StandstillSpeed;

        for (int i = 0; i < WheelColliders.Length; i++)
        {
            WheelPose.Apply(WheelColliders[i], WheelVisuals[i]);
        }

        if (CabSteeringWheel is not null)
        {
            CabSteeringWheel.Rotation = Transform.Rotation * EulerAngles.ToQuaternion(10f, 0f, -1.1f * WheelColliders[0].SteerAngle);
        }
    }

    /// <summary>Revs always; then, while controllable, the limiter, drive, steer, brakes and lights.</summary>
    internal void DriveWheels()
    {
        Gearbox.UpdateRevs(Time.DeltaTime);
        if (!CanControl)
        {
            return;
        }

        _body.Drag = _currentSpeed >= TopSpeed ? 0.3f : 0.1f;

        float gearFactor = GearTorqueFactors[Gearbox.CurrentGear];
        for (int i = 2; i <= 5; i++)
        {
            WheelColliders[i].MotorTorque = EnginePower * _throttleInput * gearFactor;
        }

        for (int i = 2; i <= 5; i++)
        {
            var wheel = WheelColliders[i];
            wheel.MotorTorque = Mathf.Clamp(wheel.MotorTorque, -0.5f * EnginePower, EnginePower);
        }

        if (Reversing && _throttleInput < 0f)
        {
            float pull = DriveMath.ReversePull(_currentSpeed, MaxReverseSpeed);
            for (int i = 2; i <= 5; i++)
            {
                WheelColliders[i].MotorTorque *= pull;
            }
        }

        // Full lock shrinks above 30 mph: at 60 mph it is halved; at rest the limit is infinite.
        float limit = MaxSteer / (_currentSpeed / 30f);
        for (int i = 0; i <= 1; i++)
        {
            var wheel = WheelColliders[i];
            wheel.SteerAngle = _steerInput * MaxSteer;
            wheel.SteerAngle = Mathf.Clamp(wheel.SteerAngle, -limit, limit);
        }

        float brakeLight = ApplyBrakes();
        Lights.SetBrakeLights(brakeLight);
        Lights.SetReverseLights(0f);
        if (Reversing && _throttleInput < 0f)
        {
            Lights.SetBrakeLights(0f);
            Lights.SetReverseLights(1f);
        }
    }

    /// <summary>The brakes table, first matching row; returns the brake-light value.</summary>
    private float ApplyBrakes()
    {
        var wheels = WheelColliders;
        if (_handBrake)
        {
            // The front brakes keep what they had; the hand brake holds the first driven axle.
            wheels[2].BrakeTorque = BrakePower;
            wheels[3].BrakeTorque = BrakePower;
            return 1f;
        }

        if (_throttleInput >= -0.07f && _throttleInput <= 0.07f)
        {
            for (int i = 0; i <= 3; i++)
            {
                wheels[i].BrakeTorque = BrakePower / 5f;
            }

            return 0f;
        }

        // From a standstill the throttle drives off in either direction, with the brakes released.
        bool againstMotion = _throttleInput < 0f ? _localVelocity.Z > StandstillSpeed : Reversing;
        if (againstMotion)
        {
            wheels[0].BrakeTorque = BrakePower * MathF.Abs(_throttleInput);
            wheels[1].BrakeTorque = BrakePower * MathF.Abs(_throttleInput);
            wheels[2].BrakeTorque = BrakePower * MathF.Abs(_throttleInput * 0.5f);
            wheels[3].BrakeTorque = BrakePower * MathF.Abs(_throttleInput * 0.5f);
            return 1f;
        }

        for (int i = 0; i <= 3; i++)
        {
            wheels[i].BrakeTorque = 0f;
        }

        return 0f;
    }
}
