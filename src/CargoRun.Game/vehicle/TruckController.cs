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
/// over a range of <see cref="MaxSpeed"/> and plays the gear-shift clip on each change. There is
/// no speed limiter: at or above <see cref="MaxSpeed"/> the last accepted throttle stays in force.
/// Speeds in mph (the steer formula takes the body's m/s), angles degrees, torques N·m.
/// </summary>
public sealed class TruckController : Component, ITruckDrive
{
    /// <summary>The steer formula's scale: per unit of input, per second of physics step.</summary>
    public const float SteerRate = 43f;

    private static readonly WaitForSeconds CheckInterval = new(0.01f);

    public bool canControl;
    public WheelCollider[] Wheel_Colliders = [];
    public WheelCollider extra_Rear_Left_WC = null!;
    public WheelCollider extra_Rear_Right_WC = null!;
    public GameObject[] Wheel_Transforms = [];
    public GameObject extra_Rear_Left_T = null!;
    public GameObject extra_Rear_Right_T = null!;
    public float MaxSpeed = 140f;

    /// <summary>Top speed backwards, mph: the motor's push fades out over the last mph before it.</summary>
    public float maxReverseSpeed = 12f;
    public int numberOfGears = 20;
    public float GearShiftDelay = 0.3f;
    public int currentGear;
    private float GearFactor;
    private Rigidbody rigid = null!;
    public Light[] backLights = [];
    public GameObject? frontLight;
    public Material? backLightMaterial;
    public Transform? SteeringWheelTransform;
    public float CurrentSpeed;
    private TruckAudio? audioTruck;
    public float motorPower = 1000f;
    public float brakePower = 400f;
    public float maxSteer = 25f;
    public float minSteer = 7f;
    private float steerInput;
    private float motorInput;
    private float brakeInput;
    public Vector3 CentreOfMass;
    public ParticleSystem smoke = null!;
    public ParticleSystem roadParticle = null!;
    public float smokeSpeedLimit = 30f;
    public float[] gearRatio = [];
    public bool Reversng;
    private Vector3 velocity;
    private Vector3 localVel;
    public bool isGrounded;
    private WheelHit groundHit;
    private ParticleEmission emSmoke = null!;
    private ParticleEmission emRoad = null!;
    private Routine? gearRoutine;
    private WaitForSeconds? shiftWait;

    /// <summary>Engine revs, 0..1, for the engine sound.</summary>
    public float Revs { get; set; }

    /// <summary>The three inputs as last accepted.</summary>
    public float SteerInput => steerInput;

    public float MotorInput => motorInput;

    public float BrakeInput => brakeInput;

    /// <summary>Wheel 0's ground contact at the last physics step.</summary>
    public WheelHit GroundHit => groundHit;

    bool ITruckDrive.CanControl
    {
        get => canControl;
        set => canControl = value;
    }

    float ITruckDrive.EnginePower
    {
        get => motorPower;
        set => motorPower = value;
    }

    float ITruckDrive.TopSpeed
    {
        get => MaxSpeed;
        set => MaxSpeed = value;
    }

    float ITruckDrive.Speed => CurrentSpeed;

    int ITruckDrive.Gear => currentGear;

    (float Throttle, float Steer, bool Brake) ITruckDrive.Inputs => (motorInput, steerInput, brakeInput > 0f && Input.GetKey(Key.Space));

    int ITruckDrive.GroundedWheels
    {
        get
        {
            int grounded = (extra_Rear_Left_WC.IsGrounded ? 1 : 0) + (extra_Rear_Right_WC.IsGrounded ? 1 : 0);
            foreach (var wheel in Wheel_Colliders)
            {
                grounded += wheel.IsGrounded ? 1 : 0;
            }

            return grounded;
        }
    }

    float ITruckDrive.SteerLock => SteerAngleFor(1f, Time.FixedDeltaTime, rigid is null ? 0f : rigid.Velocity.Length());

    /// <summary>The brakes of this rig answer only to the keyboard, so a driver without one brakes on
    /// the engine: full throttle against the direction of travel.</summary>
    void ITruckDrive.Drive(float throttle, float steer, bool brake) =>
        Move(steer, brake ? (localVel.Z > 0f ? -1f : 1f) : throttle, 0f);

    /// <summary>Hands over the inputs; note the order, steer first. While controllable the throttle
    /// is taken only below <see cref="MaxSpeed"/>; while not, the brake input becomes
    /// <see cref="brakePower"/> and the rest stays.</summary>
    public void Move(float steer, float throttle, float brake)
    {
        if (!canControl)
        {
            brakeInput = brakePower;
            return;
        }

        steerInput = steer;
        if (CurrentSpeed < MaxSpeed)
        {
            motorInput = throttle;
        }

        brakeInput = brake;
    }

    /// <summary><see cref="Move"/> straight from the keys: the two axes, and Space for the brake.</summary>
    public void InputKeyboard() =>
        Move(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"), Input.GetKey(Key.Space) ? brakePower : 0f);

    /// <summary>1 − (1 − factor)².</summary>
    public static float CurveFactor(float factor) => VehicleController2017.CurveFactor(factor);

    /// <summary>(1 − value)·from + value·to, not clamped.</summary>
    public static float ULerp(float from, float to, float value) => VehicleController2017.ULerp(from, to, value);

    /// <summary>Front-wheel angle for a steer input over a physics step of <paramref name="step"/>
    /// seconds at <paramref name="metresPerSecond"/>: the speed term is not clamped, so beyond
    /// <see cref="MaxSpeed"/> (read as m/s) the steer shrinks below <see cref="minSteer"/>.</summary>
    public float SteerAngleFor(float steer, float step, float metresPerSecond) =>
        step * SteerRate * steer * (minSteer + (1f - metresPerSecond / MaxSpeed) * (maxSteer - minSteer));

    protected override void Start()
    {
        frontLight?.SetActive(HeadlightSwitch.Shine(Scenes, Prefs));

        audioTruck = GetComponent<TruckAudio>();
        if (Wheel_Colliders[0].AttachedRigidbody is { } wheelBody)
        {
            wheelBody.CenterOfMass = CentreOfMass;
        }

        rigid = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{this} needs a Rigidbody on its object");
        StartGearbox();
        foreach (var light in backLights)
        {
            light.Intensity = 0f;
        }

        backLightMaterial?.SetFloat("_Intensity", 0f);
        emSmoke = smoke.Emission;
        emRoad = roadParticle.Emission;
    }

    protected override void OnEnable()
    {
        // Routines end when the object is switched off; once started, the gearbox comes back with it.
        if (rigid is not null)
        {
            StartGearbox();
        }
    }

    protected override void Update()
    {
        if (SteeringWheelTransform is not null)
        {
            SteeringWheelTransform.Rotation = Transform.Rotation * EulerAngles.ToQuaternion(0f, 0f, -6f * Wheel_Colliders[0].SteerAngle);
        }

        velocity = rigid.Velocity;
        CurrentSpeed = velocity.Length() * VehicleController2017.MphPerMetrePerSecond;
        localVel = Transform.InverseTransformDirection(velocity);
        Reversng = localVel.Z <= 0f;
    }

    protected override void FixedUpdate()
    {
        var w = Wheel_Colliders;
        float torque = Reversng ? motorPower * motorInput : motorPower * motorInput * gearRatio[currentGear];
        if (Reversng && motorInput < 0f)
        {
            torque *= VehicleController2017.ReversePull(CurrentSpeed, maxReverseSpeed);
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

        float angle = SteerAngleFor(steerInput, Time.FixedDeltaTime, rigid.Velocity.Length());
        w[0].SteerAngle = angle;
        w[1].SteerAngle = angle;

        CalculateRevs();

        isGrounded = w[0].GetGroundHit(out groundHit);
        for (int i = 0; i < w.Length; i++)
        {
            Pose(w[i], Wheel_Transforms[i]);
        }

        Pose(extra_Rear_Left_WC, extra_Rear_Left_T);
        Pose(extra_Rear_Right_WC, extra_Rear_Right_T);

        Smoke();
    }

    private static void Pose(WheelCollider wheel, GameObject visual)
    {
        wheel.GetWorldPose(out var position, out var rotation);
        visual.Transform.SetPositionAndRotation(position, rotation);
    }

    internal void CalculateGearFactor()
    {
        float f = 1f / numberOfGears;
        float target = Mathf.InverseLerp(f * currentGear, f * (currentGear + 1), MathF.Abs(CurrentSpeed / MaxSpeed));
        GearFactor = Mathf.Lerp(GearFactor, target, Time.DeltaTime * 5f);
    }

    internal void CalculateRevs()
    {
        CalculateGearFactor();
        float g = currentGear / (float)numberOfGears;
        float lowest = ULerp(0f, 1f, CurveFactor(g));
        float highest = ULerp(1f, 1f, g);
        Revs = ULerp(lowest, highest, GearFactor);
    }

    internal void Smoke()
    {
        bool slow = CurrentSpeed < smokeSpeedLimit;
        bool wantSmoke = slow && motorInput > 0f;
        if (emSmoke.Enabled != wantSmoke)
        {
            emSmoke.Enabled = wantSmoke;
        }

        if (emRoad.Enabled != !slow)
        {
            emRoad.Enabled = !slow;
        }
    }

    private void StartGearbox()
    {
        if (gearRoutine is null || gearRoutine.IsDone)
        {
            // The shift's wait is made with the gearbox, not at the first upshift in the middle of
            // play (and made again there only if the delay has been changed).
            shiftWait ??= new WaitForSeconds(GearShiftDelay);
            gearRoutine = StartCoroutine(GearChanging(), nameof(GearChanging));
        }
    }

    /// <summary>The gearbox: every 0.01 s while wheel 0 is on the ground, gear 0 when moving
    /// backwards, else down one gear below the band and up one above it (taking
    /// <see cref="GearShiftDelay"/> with the old gear engaged). Each shift dips the engine and plays
    /// the gear-shift clip.</summary>
    private IEnumerator GearChanging()
    {
        while (true)
        {
            yield return CheckInterval;
            if (!isGrounded)
            {
                continue;
            }

            if (Reversng)
            {
                currentGear = 0;
                continue;
            }

            float s = MathF.Abs(CurrentSpeed / MaxSpeed);
            float up = (currentGear + 1) / (float)numberOfGears;
            float down = currentGear / (float)numberOfGears;
            if (currentGear >= 1 && s < down)
            {
                SetEngineVolume(0.7f);
                audioTruck?.ChangeGear();
                yield return null;
                SetEngineVolume(1f);
                currentGear--;
            }

            if (s > up && currentGear < numberOfGears - 1)
            {
                SetEngineVolume(0.3f);
                audioTruck?.ChangeGear();
                if (shiftWait is null || shiftWait.Seconds != GearShiftDelay)
                {
                    shiftWait = new WaitForSeconds(GearShiftDelay);
                }

                yield return shiftWait;
                SetEngineVolume(1f);
                currentGear++;
            }
        }
    }

    private void SetEngineVolume(float volume)
    {
        if (audioTruck?.audioSource is { } engine)
        {
            engine.Volume = volume;
        }
    }
}
