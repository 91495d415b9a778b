using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The single-axle rig's drive model: four wheel colliders (0 and 1 steered, 2 and 3 driven and
/// braked) and two extra rear wheels that only roll. Torque, brakes and steer are set once per
/// physics step; the brakes act only while Space is held. The shared <see cref="Vehicle.Gearbox"/>
/// works over a range of <see cref="TopSpeed"/>, only while wheel 0 is on the ground, and plays the
/// gear-shift clip on each change. There is
/// no speed limiter: at or above <see cref="TopSpeed"/> the last accepted throttle stays in force.
/// Speeds in mph (the steer formula takes the body's m/s), angles degrees, torques N·m.
/// </summary>
public sealed class SingleAxleDrive : Component, ITruckDrive, IGearedDrive
{
    /// <summary>The steer formula's scale: per unit of input, per second of physics step.</summary>
    public const float SteerRate = 43f;

    public bool CanControl { get; set; }
    public WheelCollider[] WheelColliders { get; set; } = [];
    public WheelCollider RearLeftWheelCollider { get; set; } = null!;
    public WheelCollider RearRightWheelCollider { get; set; } = null!;
    public Transform[] WheelVisuals { get; set; } = [];
    public Transform RearLeftWheelVisual { get; set; } = null!;
    public Transform RearRightWheelVisual { get; set; } = null!;
    public float TopSpeed { get; set; } = 140f;

    /// <summary>Top speed backwards, mph: the motor's push fades out over the last mph before it.</summary>
    public float MaxReverseSpeed { get; set; } = 12f;
    private Rigidbody _body = null!;
    public TruckLights Lights { get; set; } = new();
    public Transform? CabSteeringWheel { get; set; }
    public float CurrentSpeed { get; private set; }
    public float EnginePower { get; set; } = 1000f;
    public float BrakePower { get; set; } = 400f;
    public float MaxSteer { get; set; } = 25f;
    public float MinSteer { get; set; } = 7f;
    private float _steerInput;
    private float _throttleInput;
    private float _brakeInput;
    public Vector3 CenterOfMass { get; set; }
    public TruckParticles Particles { get; set; } = null!;
    public float[] GearTorqueFactors { get; set; } = [];
    public bool Reversing { get; private set; }
    private Vector3 _velocity;
    private Vector3 _localVelocity;
    public bool FrontWheelGrounded { get; private set; }
    private WheelHit _frontWheelHit;

    public SingleAxleDrive() => Gearbox = new Gearbox(this, gearCount: 20, playsShiftClip: true);

    /// <summary>The gearbox, whose bands divide <see cref="TopSpeed"/>.</summary>
    public Gearbox Gearbox { get; }

    /// <summary>The engaged gear, 0 .. <see cref="Gearbox.GearCount"/> − 1.</summary>
    public int CurrentGear => Gearbox.CurrentGear;

    /// <summary>Engine revs, 0..1, for the engine sound.</summary>
    public float Revs => Gearbox.Revs;

    /// <summary>Backing up under throttle (this rig has no beeper to sound for it).</summary>
    public bool BackingUp => Reversing && _throttleInput < 0f;

    /// <summary>The three inputs as last accepted.</summary>
    public float SteerInput => _steerInput;

    public float ThrottleInput => _throttleInput;

    public float BrakeInput => _brakeInput;

    /// <summary>Wheel 0's ground contact at the last physics step.</summary>
    public WheelHit FrontWheelHit => _frontWheelHit;

    float ITruckDrive.Speed => CurrentSpeed;

    TruckRig ITruckDrive.Rig => TruckRig.SingleAxle;

    int ITruckDrive.Gear => CurrentGear;

    float IGearedDrive.GearboxRange => TopSpeed;

    bool IGearedDrive.GearboxEngaged => FrontWheelGrounded;

    (float Throttle, float Steer, bool Brake) ITruckDrive.Inputs => (_throttleInput, _steerInput, _brakeInput > 0f && Input.GetKey(Key.Space));

    int ITruckDrive.GroundedWheels
    {
        get
        {
            int grounded = (RearLeftWheelCollider.IsGrounded ? 1 : 0) + (RearRightWheelCollider.IsGrounded ? 1 : 0);
            foreach (var wheel in WheelColliders)
            {
                grounded += wheel.IsGrounded ? 1 : 0;
            }

            return grounded;
        }
    }

    float ITruckDrive.SteerLock => SteerAngleFor(1f, Time.FixedDeltaTime, _body is null ? 0f : _body.Velocity.Length());

    /// <summary>The brakes of this rig answer only to the keyboard, so a driver without one brakes on
    /// the engine: full throttle against the direction of travel.</summary>
    void ITruckDrive.Drive(float throttle, float steer, bool brake) =>
        Move(steer, brake ? (_localVelocity.Z > 0f ? -1f : 1f) : throttle, 0f);

    /// <summary>Hands over the inputs; note the order, steer first. While controllable the throttle
    /// is taken only below <see cref="TopSpeed"/>; while not, the brake input becomes
    /// <see cref="BrakePower"/> and the rest stays.</summary>
    public void Move(float steer, float throttle, float brake)
    {
        if (!CanControl)
        {
            _brakeInput = BrakePower;
            return;
        }

        _steerInput = steer;
        if (CurrentSpeed < TopSpeed)
        {
            _throttleInput = throttle;
        }

        _brakeInput = brake;
    }

    /// <summary><see cref="Move"/> straight from the keys: the two axes, and Space for the brake.</summary>
    public void ReadKeyboard() =>
        Move(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"), Input.GetKey(Key.Space) ? BrakePower : 0f);

    /// <summary>Front-wheel angle for a steer input over a physics step of <paramref name="step"/>
    /// seconds at <paramref name="metresPerSecond"/>: the speed term is not clamped, so beyond
    /// <see cref="TopSpeed"/> (read as m/s) the steer shrinks below <see cref="MinSteer"/>.</summary>
    public float SteerAngleFor(float steer, float step, float metresPerSecond) =>
        step * SteerRate * steer * (MinSteer + (1f - metresPerSecond / TopSpeed) * (MaxSteer - MinSteer));

    protected override void Start()
    {
        Gearbox.Sound = GetComponent<TruckEngineSound>();
        if (WheelColliders[0].AttachedRigidbody is { } wheelBody)
        {
            wheelBody.CenterOfMass = CenterOfMass;
        }

        _body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{this} needs a Rigidbody on its object");
        Gearbox.Start(this);
        Lights.SetBrakeLights(0f, 0f);
    }

    protected override void OnEnable()
    {
        // Routines end when the object is switched off; once started, the gearbox comes back with it.
        if (_body is not null)
        {
            Gearbox.Start(this);
        }
    }

    protected override void Update()
    {
        if (CabSteeringWheel is not null)
        {
            CabSteeringWheel.Rotation = Transform.Rotation * EulerAngles.ToQuaternion(0f, 0f, -6f * WheelColliders[0].SteerAngle);
        }

        _velocity = _body.Velocity;
        CurrentSpeed = _velocity.Length() * DriveMath.MphPerMetrePerSecond;
        _localVelocity = Transform.InverseTransformDirection(_velocity);
        Reversing = _localVelocity.Z <= 0f;
    }

    protected override void FixedUpdate()
    {
        var w = WheelColliders;
        float torque = Reversing ? EnginePower * _throttleInput : EnginePower * _throttleInput * GearTorqueFactors[CurrentGear];
        if (Reversing && _throttleInput < 0f)
        {
            torque *= DriveMath.ReversePull(CurrentSpeed, MaxReverseSpeed);
        }

        w[2].MotorTorque = torque;
        w[3].MotorTorque = torque;

        if (Input.GetKey(Key.Space))
        {
            for (int i = 2; i <= 3; i++)
            {
                w[i].MotorTorque = 0f;
                w[i].BrakeTorque = _brakeInput;
            }
        }
        else
        {
            w[2].BrakeTorque = 0f;
            w[3].BrakeTorque = 0f;
        }

        float angle = SteerAngleFor(_steerInput, Time.FixedDeltaTime, _body.Velocity.Length());
        w[0].SteerAngle = angle;
        w[1].SteerAngle = angle;

        Gearbox.UpdateRevs(Time.DeltaTime);

        FrontWheelGrounded = w[0].GetGroundHit(out _frontWheelHit);
        for (int i = 0; i < w.Length; i++)
        {
            WheelPose.Apply(w[i], WheelVisuals[i]);
        }

        WheelPose.Apply(RearLeftWheelCollider, RearLeftWheelVisual);
        WheelPose.Apply(RearRightWheelCollider, RearRightWheelVisual);

        Particles.Update(CurrentSpeed, _throttleInput);
    }
}
