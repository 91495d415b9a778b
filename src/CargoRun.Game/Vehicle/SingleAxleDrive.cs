using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Game.Shell;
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

    /// <summary>The truck obeys its inputs; the finish clears it.</summary>
    public bool CanControl { get; set; }

    /// <summary>The four powered wheel colliders: 0 and 1 steered, 2 and 3 driven and braked.</summary>
    public WheelCollider[] WheelColliders { get; set; } = [];

    /// <summary>The two extra rear wheels, which only roll.</summary>
    public WheelCollider RearLeftWheelCollider { get; set; } = null!;
    public WheelCollider RearRightWheelCollider { get; set; } = null!;

    /// <summary>The drawn wheels, one per collider of <see cref="WheelColliders"/>, in the same order.</summary>
    public Transform[] WheelVisuals { get; set; } = [];
    public Transform RearLeftWheelVisual { get; set; } = null!;
    public Transform RearRightWheelVisual { get; set; } = null!;

    /// <summary>Speed, mph, from which new throttle is ignored; also the gearbox's range and the
    /// steer formula's speed scale.</summary>
    public float TopSpeed { get; set; } = 140f;

    /// <summary>Top speed backwards, mph: the motor's push fades out over the last mph before it.</summary>
    public float MaxReverseSpeed { get; set; } = 12f;
    private Rigidbody _body = null!;
    public TruckLights Lights { get; set; } = new();
    public Transform? CabSteeringWheel { get; set; }

    /// <summary>Speed measured at the last frame, mph.</summary>
    public float CurrentSpeed { get; private set; }

    /// <summary>Motor torque at full throttle, N·m, before the gear's factor.</summary>
    public float EnginePower { get; set; } = 1000f;

    /// <summary>Brake torque on the driven axle while Space is held, N·m.</summary>
    public float BrakePower { get; set; } = 400f;

    /// <summary>The steer formula's angle term at rest, degrees.</summary>
    public float MaxSteer { get; set; } = 25f;

    /// <summary>The steer formula's angle term at <see cref="TopSpeed"/>, degrees.</summary>
    public float MinSteer { get; set; } = 7f;
    private float _steerInput;
    private float _throttleInput;
    private float _brakeInput;

    /// <summary>The body's centre of mass, in the truck's local space, m.</summary>
    public Vector3 CenterOfMass { get; set; }
    public TruckParticles Particles { get; set; } = null!;

    /// <summary>The motor torque's factor per forward gear, indexed by <see cref="CurrentGear"/>.</summary>
    public float[] GearTorqueFactors { get; set; } = [];

    /// <summary>Not moving forwards: this rig counts a standstill as reversing.</summary>
    public bool Reversing { get; private set; }
    private Vector3 _velocity;
    private Vector3 _localVelocity;

    /// <summary>Wheel 0 touched the ground at the last physics step; the gearbox acts only then.</summary>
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

    /// <summary>Steer input as last accepted, −1..1.</summary>
    public float SteerInput => _steerInput;

    /// <summary>Throttle as last accepted, −1..1.</summary>
    public float ThrottleInput => _throttleInput;

    /// <summary>Brake torque as last accepted, N·m; it acts only while Space is held.</summary>
    public float BrakeInput => _brakeInput;

    /// <summary>Wheel 0's ground contact at the last physics step.</summary>
    public WheelHit FrontWheelHit => _frontWheelHit;

    float ITruckDrive.Speed => CurrentSpeed;

    TruckRig ITruckDrive.Rig => TruckRig.SingleAxle;

    int ITruckDrive.Gear => CurrentGear;

    float IGearedDrive.GearboxRange => TopSpeed;

    bool IGearedDrive.GearboxEngaged => FrontWheelGrounded;

    (float Throttle, float Steer, bool Brake) ITruckDrive.Inputs => (_throttleInput, _steerInput, _brakeInput > 0f && ControlBindings.Of(Host).Held(ControlAction.HandBrake));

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
        Move(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"), ControlBindings.Of(Host).Held(ControlAction.HandBrake) ? BrakePower : 0f);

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
        var wheels = WheelColliders;
        float torque = Reversing ? EnginePower * _throttleInput : EnginePower * _throttleInput * GearTorqueFactors[CurrentGear];
        if (Reversing && _throttleInput < 0f)
        {
            torque *= DriveMath.ReversePull(CurrentSpeed, MaxReverseSpeed);
        }

        wheels[2].MotorTorque = torque;
        wheels[3].MotorTorque = torque;

        if (ControlBindings.Of(Host).Held(ControlAction.HandBrake))
        {
            for (int i = 2; i <= 3; i++)
            {
                wheels[i].MotorTorque = 0f;
                wheels[i].BrakeTorque = _brakeInput;
            }
        }
        else
        {
            wheels[2].BrakeTorque = 0f;
            wheels[3].BrakeTorque = 0f;
        }

        float angle = SteerAngleFor(_steerInput, Time.FixedDeltaTime, _body.Velocity.Length());
        wheels[0].SteerAngle = angle;
        wheels[1].SteerAngle = angle;

        Gearbox.UpdateRevs(Time.DeltaTime);

        FrontWheelGrounded = wheels[0].GetGroundHit(out _frontWheelHit);
        for (int i = 0; i < wheels.Length; i++)
        {
            WheelPose.Apply(wheels[i], WheelVisuals[i]);
        }

        WheelPose.Apply(RearLeftWheelCollider, RearLeftWheelVisual);
        WheelPose.Apply(RearRightWheelCollider, RearRightWheelVisual);

        Particles.Update(CurrentSpeed, _throttleInput);
    }
}
