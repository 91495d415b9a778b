using System.Collections;
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Timing;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The older truck rig's drive model: four wheel colliders (0 and 1 steered, 2 and 3 driven and
/// braked) and two extra rear wheels that only roll. Torque, brakes and steer are set once per
/// physics step; the brakes act only while Space is held. The gearbox routine checks every 0.01 s
/// over a range of <see cref="TopSpeed"/> and plays the gear-shift clip on each change. There is
/// no speed limiter: at or above <see cref="TopSpeed"/> the last accepted throttle stays in force.
/// Speeds in mph (the steer formula takes the body's m/s), angles degrees, torques N·m.
/// </summary>
public sealed class SingleAxleDrive : Component, ITruckDrive
{
    /// <summary>The steer formula's scale: per unit of input, per second of physics step.</summary>
    public const float SteerRate = 43f;

    private static readonly WaitForSeconds CheckInterval = new(0.01f);

    public bool CanControl { get; set; }
    public WheelCollider[] WheelColliders { get; set; } = [];
    public WheelCollider RearLeftWheelCollider { get; set; } = null!;
    public WheelCollider RearRightWheelCollider { get; set; } = null!;
    public GameObject[] WheelVisuals { get; set; } = [];
    public GameObject RearLeftWheelVisual { get; set; } = null!;
    public GameObject RearRightWheelVisual { get; set; } = null!;
    public float TopSpeed { get; set; } = 140f;

    /// <summary>Top speed backwards, mph: the motor's push fades out over the last mph before it.</summary>
    public float MaxReverseSpeed { get; set; } = 12f;
    public int GearCount { get; set; } = 20;
    public float GearShiftDelay { get; } = 0.3f;
    public int CurrentGear { get; private set; }
    private float gearBandPosition;
    private Rigidbody body = null!;
    public Light[] BrakeLights { get; set; } = [];
    public GameObject? Headlights { get; set; }
    public Material? BrakeLampMaterial { get; set; }
    public Transform? CabSteeringWheel { get; set; }
    public float CurrentSpeed { get; private set; }
    private SingleAxleEngineSound? engineSound;
    public float EnginePower { get; set; } = 1000f;
    public float BrakePower { get; set; } = 400f;
    public float MaxSteer { get; set; } = 25f;
    public float MinSteer { get; set; } = 7f;
    private float steerInput;
    private float throttleInput;
    private float brakeInput;
    public Vector3 CenterOfMass { get; set; }
    public ParticleSystem Exhaust { get; set; } = null!;
    public ParticleSystem RoadDust { get; set; } = null!;
    public float ExhaustSpeedLimit { get; } = 30f;
    public float[] GearTorqueFactors { get; set; } = [];
    public bool Reversing { get; private set; }
    private Vector3 velocity;
    private Vector3 localVelocity;
    public bool FrontWheelGrounded { get; private set; }
    private WheelHit frontWheelHit;
    private ParticleEmission exhaustEmission = null!;
    private ParticleEmission dustEmission = null!;
    private Routine? gearbox;
    private WaitForSeconds? shiftWait;

    /// <summary>Engine revs, 0..1, for the engine sound.</summary>
    public float Revs { get; set; }

    /// <summary>The three inputs as last accepted.</summary>
    public float SteerInput => steerInput;

    public float ThrottleInput => throttleInput;

    public float BrakeInput => brakeInput;

    /// <summary>Wheel 0's ground contact at the last physics step.</summary>
    public WheelHit FrontWheelHit => frontWheelHit;

    bool ITruckDrive.CanControl
    {
        get => CanControl;
        set => CanControl = value;
    }

    float ITruckDrive.EnginePower
    {
        get => EnginePower;
        set => EnginePower = value;
    }

    float ITruckDrive.TopSpeed
    {
        get => TopSpeed;
        set => TopSpeed = value;
    }

    float ITruckDrive.Speed => CurrentSpeed;

    int ITruckDrive.Gear => CurrentGear;

    (float Throttle, float Steer, bool Brake) ITruckDrive.Inputs => (throttleInput, steerInput, brakeInput > 0f && Input.GetKey(Key.Space));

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

    float ITruckDrive.SteerLock => SteerAngleFor(1f, Time.FixedDeltaTime, body is null ? 0f : body.Velocity.Length());

    /// <summary>The brakes of this rig answer only to the keyboard, so a driver without one brakes on
    /// the engine: full throttle against the direction of travel.</summary>
    void ITruckDrive.Drive(float throttle, float steer, bool brake) =>
        Move(steer, brake ? (localVelocity.Z > 0f ? -1f : 1f) : throttle, 0f);

    /// <summary>Hands over the inputs; note the order, steer first. While controllable the throttle
    /// is taken only below <see cref="TopSpeed"/>; while not, the brake input becomes
    /// <see cref="BrakePower"/> and the rest stays.</summary>
    public void Move(float steer, float throttle, float brake)
    {
        if (!CanControl)
        {
            brakeInput = BrakePower;
            return;
        }

        steerInput = steer;
        if (CurrentSpeed < TopSpeed)
        {
            throttleInput = throttle;
        }

        brakeInput = brake;
    }

    /// <summary><see cref="Move"/> straight from the keys: the two axes, and Space for the brake.</summary>
    public void ReadKeyboard() =>
        Move(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"), Input.GetKey(Key.Space) ? BrakePower : 0f);

    /// <summary>1 − (1 − factor)².</summary>
    public static float EaseOut(float factor) => TandemAxleDrive.EaseOut(factor);

    /// <summary>(1 − value)·from + value·to, not clamped.</summary>
    public static float LerpUnclamped(float from, float to, float value) => TandemAxleDrive.LerpUnclamped(from, to, value);

    /// <summary>Front-wheel angle for a steer input over a physics step of <paramref name="step"/>
    /// seconds at <paramref name="metresPerSecond"/>: the speed term is not clamped, so beyond
    /// <see cref="TopSpeed"/> (read as m/s) the steer shrinks below <see cref="MinSteer"/>.</summary>
    public float SteerAngleFor(float steer, float step, float metresPerSecond) =>
        step * SteerRate * steer * (MinSteer + (1f - metresPerSecond / TopSpeed) * (MaxSteer - MinSteer));

    protected override void Start()
    {
        Headlights?.SetActive(HeadlightSwitch.ShouldShine(Scenes, Prefs));

        engineSound = GetComponent<SingleAxleEngineSound>();
        if (WheelColliders[0].AttachedRigidbody is { } wheelBody)
        {
            wheelBody.CenterOfMass = CenterOfMass;
        }

        body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{this} needs a Rigidbody on its object");
        StartGearbox();
        foreach (var light in BrakeLights)
        {
            light.Intensity = 0f;
        }

        BrakeLampMaterial?.SetFloat("_Intensity", 0f);
        exhaustEmission = Exhaust.Emission;
        dustEmission = RoadDust.Emission;
    }

    protected override void OnEnable()
    {
        // Routines end when the object is switched off; once started, the gearbox comes back with it.
        if (body is not null)
        {
            StartGearbox();
        }
    }

    protected override void Update()
    {
        if (CabSteeringWheel is not null)
        {
            CabSteeringWheel.Rotation = Transform.Rotation * EulerAngles.ToQuaternion(0f, 0f, -6f * WheelColliders[0].SteerAngle);
        }

        velocity = body.Velocity;
        CurrentSpeed = velocity.Length() * TandemAxleDrive.MphPerMetrePerSecond;
        localVelocity = Transform.InverseTransformDirection(velocity);
        Reversing = localVelocity.Z <= 0f;
    }

    protected override void FixedUpdate()
    {
        var w = WheelColliders;
        float torque = Reversing ? EnginePower * throttleInput : EnginePower * throttleInput * GearTorqueFactors[CurrentGear];
        if (Reversing && throttleInput < 0f)
        {
            torque *= TandemAxleDrive.ReversePull(CurrentSpeed, MaxReverseSpeed);
        }

        w[2].MotorTorque = torque;
        w[3].MotorTorque = torque;

        if (Input.GetKey(Key.Space))
        {
            for (int i = 2; i <= 3; i++)
            {
                w[i].MotorTorque = 0f;
                w[i].BrakeTorque = brakeInput;
            }
        }
        else
        {
            w[2].BrakeTorque = 0f;
            w[3].BrakeTorque = 0f;
        }

        float angle = SteerAngleFor(steerInput, Time.FixedDeltaTime, body.Velocity.Length());
        w[0].SteerAngle = angle;
        w[1].SteerAngle = angle;

        UpdateRevs();

        FrontWheelGrounded = w[0].GetGroundHit(out frontWheelHit);
        for (int i = 0; i < w.Length; i++)
        {
            PoseWheel(w[i], WheelVisuals[i]);
        }

        PoseWheel(RearLeftWheelCollider, RearLeftWheelVisual);
        PoseWheel(RearRightWheelCollider, RearRightWheelVisual);

        UpdateParticles();
    }

    private static void PoseWheel(WheelCollider wheel, GameObject visual)
    {
        wheel.GetWorldPose(out var position, out var rotation);
        visual.Transform.SetPositionAndRotation(position, rotation);
    }

    internal void UpdateGearBandPosition()
    {
        float f = 1f / GearCount;
        float target = Mathf.InverseLerp(f * CurrentGear, f * (CurrentGear + 1), MathF.Abs(CurrentSpeed / TopSpeed));
        gearBandPosition = Mathf.Lerp(gearBandPosition, target, Time.DeltaTime * 5f);
    }

    internal void UpdateRevs()
    {
        UpdateGearBandPosition();
        float g = CurrentGear / (float)GearCount;
        float lowest = LerpUnclamped(0f, 1f, EaseOut(g));
        float highest = LerpUnclamped(1f, 1f, g);
        Revs = LerpUnclamped(lowest, highest, gearBandPosition);
    }

    internal void UpdateParticles()
    {
        bool slow = CurrentSpeed < ExhaustSpeedLimit;
        bool wantSmoke = slow && throttleInput > 0f;
        if (exhaustEmission.Enabled != wantSmoke)
        {
            exhaustEmission.Enabled = wantSmoke;
        }

        if (dustEmission.Enabled != !slow)
        {
            dustEmission.Enabled = !slow;
        }
    }

    private void StartGearbox()
    {
        if (gearbox is null || gearbox.IsDone)
        {
            // The shift's wait is made with the gearbox, not at the first upshift in the middle of
            // play (and made again there only if the delay has been changed).
            shiftWait ??= new WaitForSeconds(GearShiftDelay);
            gearbox = StartCoroutine(RunGearbox(), nameof(RunGearbox));
        }
    }

    /// <summary>The gearbox: every 0.01 s while wheel 0 is on the ground, gear 0 when moving
    /// backwards, else down one gear below the band and up one above it (taking
    /// <see cref="GearShiftDelay"/> with the old gear engaged). Each shift dips the engine and plays
    /// the gear-shift clip.</summary>
    private IEnumerator RunGearbox()
    {
        while (true)
        {
            yield return CheckInterval;
            if (!FrontWheelGrounded)
            {
                continue;
            }

            if (Reversing)
            {
                CurrentGear = 0;
                continue;
            }

            float s = MathF.Abs(CurrentSpeed / TopSpeed);
            float up = (CurrentGear + 1) / (float)GearCount;
            float down = CurrentGear / (float)GearCount;
            if (CurrentGear >= 1 && s < down)
            {
                SetEngineVolume(0.7f);
                engineSound?.PlayGearShift();
                yield return null;
                SetEngineVolume(1f);
                CurrentGear--;
            }

            if (s > up && CurrentGear < GearCount - 1)
            {
                SetEngineVolume(0.3f);
                engineSound?.PlayGearShift();
                if (shiftWait is null || shiftWait.Seconds != GearShiftDelay)
                {
                    shiftWait = new WaitForSeconds(GearShiftDelay);
                }

                yield return shiftWait;
                SetEngineVolume(1f);
                CurrentGear++;
            }
        }
    }

    private void SetEngineVolume(float volume)
    {
        if (engineSound?.EngineSource is { } engine)
        {
            engine.Volume = volume;
        }
    }
}
