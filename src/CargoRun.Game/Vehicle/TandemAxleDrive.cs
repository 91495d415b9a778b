using System.Collections;
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Timing;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The truck's drive model: turns throttle, steer and hand brake into motor torque, brake torque
/// and steer angles on six wheel colliders (0 and 1 steered, 2 to 5 driven), once a frame; runs an
/// automatic gearbox (a routine checking every 0.01 s), a speed limiter (drag), brake and reverse
/// lights, the backing-up beeper, exhaust smoke and road particles, and poses the visual wheels
/// and the cab steering wheel. Speeds are miles per hour, angles degrees, torques N·m.
/// </summary>
public sealed class TandemAxleDrive : Component, ITruckDrive
{
    /// <summary>Metres per second to miles per hour.</summary>
    public const float MphPerMetrePerSecond = 2.2369363f;

    /// <summary>Speed along the truck, m/s, below which it counts as standing still either way.
    /// Brakes that hold a truck leave it creeping by far less, forwards or back; were that creep
    /// taken as motion, throttle the other way would keep the brakes on (their row for throttle
    /// against the motion), which hold more than the motor pulls, and pin the truck where it
    /// stopped.</summary>
    public const float StandstillSpeed = 0.1f;

    private static readonly WaitForSeconds CheckInterval = new(0.01f);

    public bool CanControl { get; set; }
    public WheelCollider[] WheelColliders { get; set; } = [];
    public Transform[] WheelVisuals { get; set; } = [];
    public Transform? CabSteeringWheel { get; set; }
    private float currentSpeed;
    public float EnginePower { get; set; } = 1400f;
    public float BrakePower { get; set; } = 1400f;
    public float[] GearTorqueFactors { get; set; } = [];
    public float MaxSteer { get; set; } = 43f;
    public float TopSpeed { get; set; } = 74f;

    /// <summary>Top speed backwards, mph: the motor's push fades out over the last mph before it.</summary>
    public float MaxReverseSpeed { get; set; } = 12f;
    private float throttleInput;
    private float steerInput;
    private bool handBrake;
    private Vector3 velocity;
    private Vector3 localVelocity;

    /// <summary>Moving backwards faster than <see cref="StandstillSpeed"/>.</summary>
    public bool Reversing { get; private set; }
    private Rigidbody body = null!;
    public int GearCount { get; } = 10;
    private int currentGear;
    private float gearBandPosition;
    public float GearShiftDelay { get; } = 0.3f;
    private TandemAxleEngineSound? engineSound;
    public Light[] BrakeLights { get; set; } = [];
    public Light[] ReverseLights { get; set; } = [];
    public Transform CenterOfMassMarker { get; set; } = null!;
    public ParticleSystem Exhaust { get; set; } = null!;
    public ParticleSystem RoadDust { get; set; } = null!;
    public float ExhaustSpeedLimit { get; } = 30f;
    public float GearboxRange { get; } = 300f;
    private ParticleEmission exhaustEmission = null!;
    private ParticleEmission dustEmission = null!;
    private Routine? gearbox;
    private WaitForSeconds? shiftWait;

    /// <summary>Engine revs, 0..1, for the engine sound.</summary>
    public float Revs { get; set; }

    /// <summary>Speed measured at the last frame, mph.</summary>
    public float CurrentSpeed => currentSpeed;

    /// <summary>The engaged gear, 0 .. <see cref="GearCount"/> − 1.</summary>
    public int CurrentGear => currentGear;

    /// <summary>The inputs last handed to <see cref="Move"/>.</summary>
    public float ThrottleInput => throttleInput;

    public float SteerInput => steerInput;

    public bool HandBrake => handBrake;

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

    float ITruckDrive.Speed => currentSpeed;

    int ITruckDrive.Gear => currentGear;

    (float Throttle, float Steer, bool Brake) ITruckDrive.Inputs => (throttleInput, steerInput, handBrake);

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

    /// <summary>Hands over the driver's inputs for the next frame: throttle −1..1 (negative drives
    /// backwards), steer −1..1 (positive right), hand brake. Taken as given, unclamped.</summary>
    public void Move(float motor, float steer, bool hand)
    {
        throttleInput = motor;
        steerInput = steer;
        handBrake = hand;
    }

    /// <summary>Sets every brake light (type 0) or reverse light (any other type) to <paramref name="value"/>.</summary>
    public void SetLightIntensity(int type, float value)
    {
        foreach (var light in type == 0 ? BrakeLights : ReverseLights)
        {
            light.Intensity = value;
        }
    }

    /// <summary>1 − (1 − factor)².</summary>
    public static float EaseOut(float factor) => 1f - (1f - factor) * (1f - factor);

    /// <summary>(1 − value)·from + value·to, not clamped.</summary>
    public static float LerpUnclamped(float from, float to, float value) => (1f - value) * from + value * to;

    /// <summary>Share of the motor's torque left when backing at <paramref name="speed"/> mph: all of
    /// it up to 1 mph short of <paramref name="limit"/>, fading to none at the limit, so that the truck
    /// settles just under it instead of overshooting between frames.</summary>
    public static float ReversePull(float speed, float limit) => Mathf.Clamp01(limit - speed);

    protected override void Awake()
    {
        exhaustEmission = Exhaust.Emission;
        dustEmission = RoadDust.Emission;
        if (WheelColliders[0].AttachedRigidbody is { } wheelBody)
        {
            wheelBody.CenterOfMass = Vector3.Zero;
        }

        body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{this} needs a Rigidbody on its object");
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.CenterOfMass = CenterOfMassMarker.LocalPosition;
        engineSound = GetComponent<TandemAxleEngineSound>();
    }

    protected override void OnEnable()
    {
        // Routines end when the object is switched off; the gearbox starts again when it is back.
        if (gearbox is null || gearbox.IsDone)
        {
            // The shift's wait is made with the gearbox, not at the first upshift in the middle of
            // play (and made again there only if the delay has been changed).
            shiftWait ??= new WaitForSeconds(GearShiftDelay);
            gearbox = StartCoroutine(RunGearbox(), nameof(RunGearbox));
        }
    }

    protected override void Update()
    {
        DriveWheels();
        UpdateBeeper();
        UpdateParticles();

        velocity = body.Velocity;
        currentSpeed = velocity.Length() * MphPerMetrePerSecond;
        localVelocity = Transform.InverseTransformDirection(velocity);
        Reversing = localVelocity.Z < -StandstillSpeed;

        for (int i = 0; i < WheelColliders.Length; i++)
        {
            WheelColliders[i].GetWorldPose(out var position, out var rotation);
            WheelVisuals[i].SetPositionAndRotation(position, rotation);
        }

        if (CabSteeringWheel is not null)
        {
            CabSteeringWheel.Rotation = Transform.Rotation * EulerAngles.ToQuaternion(10f, 0f, -1.1f * WheelColliders[0].SteerAngle);
        }
    }

    /// <summary>Revs always; then, while controllable, the limiter, drive, steer, brakes and lights.</summary>
    internal void DriveWheels()
    {
        UpdateRevs();
        if (!CanControl)
        {
            return;
        }

        body.Drag = currentSpeed >= TopSpeed ? 0.3f : 0.1f;

        float gear = GearTorqueFactors[currentGear];
        for (int i = 2; i <= 5; i++)
        {
            WheelColliders[i].MotorTorque = EnginePower * throttleInput * gear;
        }

        for (int i = 2; i <= 5; i++)
        {
            var wheel = WheelColliders[i];
            wheel.MotorTorque = Mathf.Clamp(wheel.MotorTorque, -0.5f * EnginePower, EnginePower);
        }

        if (Reversing && throttleInput < 0f)
        {
            float pull = ReversePull(currentSpeed, MaxReverseSpeed);
            for (int i = 2; i <= 5; i++)
            {
                WheelColliders[i].MotorTorque *= pull;
            }
        }

        // Full lock shrinks above 30 mph: at 60 mph it is halved; at rest the limit is infinite.
        float limit = MaxSteer / (currentSpeed / 30f);
        for (int i = 0; i <= 1; i++)
        {
            var wheel = WheelColliders[i];
            wheel.SteerAngle = steerInput * MaxSteer;
            wheel.SteerAngle = Mathf.Clamp(wheel.SteerAngle, -limit, limit);
        }

        float brakeLight = ApplyBrakes();
        SetLightIntensity(0, brakeLight);
        SetLightIntensity(1, 0f);
        if (Reversing && throttleInput < 0f)
        {
            SetLightIntensity(0, 0f);
            SetLightIntensity(1, 1f);
        }
    }

    /// <summary>The brakes table, first matching row; returns the brake-light value.</summary>
    private float ApplyBrakes()
    {
        var w = WheelColliders;
        if (handBrake)
        {
            // The front brakes keep what they had; the hand brake holds the first driven axle.
            w[2].BrakeTorque = BrakePower;
            w[3].BrakeTorque = BrakePower;
            return 1f;
        }

        if (throttleInput >= -0.07f && throttleInput <= 0.07f)
        {
            for (int i = 0; i <= 3; i++)
            {
                w[i].BrakeTorque = BrakePower / 5f;
            }

            return 0f;
        }

        // From a standstill the throttle drives off in either direction, with the brakes released.
        bool againstMotion = throttleInput < 0f ? localVelocity.Z > StandstillSpeed : Reversing;
        if (againstMotion)
        {
            w[0].BrakeTorque = BrakePower * MathF.Abs(throttleInput);
            w[1].BrakeTorque = BrakePower * MathF.Abs(throttleInput);
            w[2].BrakeTorque = BrakePower * MathF.Abs(throttleInput * 0.5f);
            w[3].BrakeTorque = BrakePower * MathF.Abs(throttleInput * 0.5f);
            return 1f;
        }

        for (int i = 0; i <= 3; i++)
        {
            w[i].BrakeTorque = 0f;
        }

        return 0f;
    }

    internal void UpdateGearBandPosition()
    {
        float f = 1f / GearCount;
        float target = Mathf.InverseLerp(f * currentGear, f * (currentGear + 1), MathF.Abs(currentSpeed / GearboxRange));
        gearBandPosition = Mathf.Lerp(gearBandPosition, target, Time.DeltaTime * 5f);
    }

    internal void UpdateRevs()
    {
        UpdateGearBandPosition();
        float g = currentGear / (float)GearCount;
        float lowest = LerpUnclamped(0f, 1f, EaseOut(g));
        float highest = LerpUnclamped(1f, 1f, g);
        Revs = LerpUnclamped(lowest, highest, gearBandPosition);
    }

    internal void UpdateBeeper()
    {
        if (engineSound?.BackingUpBeeper is not { } beeper)
        {
            return;
        }

        if (Reversing && throttleInput < 0f)
        {
            if (!beeper.IsPlaying)
            {
                beeper.Play();
            }
        }
        else if (beeper.IsPlaying)
        {
            beeper.Stop();
        }
    }

    internal void UpdateParticles()
    {
        bool slow = currentSpeed < ExhaustSpeedLimit;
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

    /// <summary>The gearbox: every 0.01 s, down one gear below the band, up one above it (taking
    /// <see cref="GearShiftDelay"/> with the old gear engaged), gear 0 while moving backwards. The
    /// engine sound dips during a shift.</summary>
    private IEnumerator RunGearbox()
    {
        while (true)
        {
            yield return CheckInterval;
            if (Reversing)
            {
                currentGear = 0;
                continue;
            }

            float s = MathF.Abs(currentSpeed / GearboxRange);
            float up = (currentGear + 1) / (float)GearCount;
            float down = currentGear / (float)GearCount;
            if (currentGear >= 1 && s < down)
            {
                SetEngineVolume(0.7f);
                yield return null;
                SetEngineVolume(1f);
                currentGear--;
            }

            if (s > up && currentGear < GearCount - 1)
            {
                SetEngineVolume(0.3f);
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
        if (engineSound?.EngineSource is { } engine)
        {
            engine.Volume = volume;
        }
    }
}
