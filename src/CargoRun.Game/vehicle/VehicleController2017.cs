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
public sealed class VehicleController2017 : Component, ITruckDrive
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

    public bool canControl;
    public WheelCollider[] Wheel_Colliders = [];
    public Transform[] Wheel_Transforms = [];
    public Transform? steeringWheel;
    private float currentSpeed;
    public float enginePower = 1400f;
    public float brakePower = 1400f;
    public float[] gearsPower = [];
    public float maxSteer = 43f;
    public float maxSpeed = 74f;

    /// <summary>Top speed backwards, mph: the motor's push fades out over the last mph before it.</summary>
    public float maxReverseSpeed = 12f;
    private float throttleInput;
    private float steerInput;
    private bool handBrake;
    private Vector3 velocity;
    private Vector3 localVel;

    /// <summary>Moving backwards faster than <see cref="StandstillSpeed"/>.</summary>
    public bool reversing;
    private Rigidbody rigid = null!;
    public int numberOfGears = 10;
    private int currentGear;
    private float GearFactor;
    public float GearShiftDelay = 0.3f;
    private VehicleAudio2017? audioTruck;
    public Light[] brakeLights = [];
    public Light[] reverseLights = [];
    public Transform com = null!;
    public ParticleSystem smoke = null!;
    public ParticleSystem roadParticle = null!;
    public float smokeSpeedLimit = 30f;
    public float nextGearSpeed = 300f;
    private ParticleEmission emSmoke = null!;
    private ParticleEmission emRoad = null!;
    private Routine? gearRoutine;
    private WaitForSeconds? shiftWait;

    /// <summary>Engine revs, 0..1, for the engine sound.</summary>
    public float Revs { get; set; }

    /// <summary>Speed measured at the last frame, mph.</summary>
    public float CurrentSpeed => currentSpeed;

    /// <summary>The engaged gear, 0 .. <see cref="numberOfGears"/> − 1.</summary>
    public int CurrentGear => currentGear;

    /// <summary>The inputs last handed to <see cref="Move"/>.</summary>
    public float ThrottleInput => throttleInput;

    public float SteerInput => steerInput;

    public bool HandBrake => handBrake;

    bool ITruckDrive.CanControl
    {
        get => canControl;
        set => canControl = value;
    }

    float ITruckDrive.EnginePower
    {
        get => enginePower;
        set => enginePower = value;
    }

    float ITruckDrive.TopSpeed
    {
        get => maxSpeed;
        set => maxSpeed = value;
    }

    float ITruckDrive.Speed => currentSpeed;

    int ITruckDrive.Gear => currentGear;

    (float Throttle, float Steer, bool Brake) ITruckDrive.Inputs => (throttleInput, steerInput, handBrake);

    int ITruckDrive.GroundedWheels
    {
        get
        {
            int grounded = 0;
            foreach (var wheel in Wheel_Colliders)
            {
                grounded += wheel.IsGrounded ? 1 : 0;
            }

            return grounded;
        }
    }

    float ITruckDrive.SteerLock => maxSteer;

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
    public void LightIntensity(int type, float value)
    {
        foreach (var light in type == 0 ? brakeLights : reverseLights)
        {
            light.Intensity = value;
        }
    }

    /// <summary>1 − (1 − factor)².</summary>
    public static float CurveFactor(float factor) => 1f - (1f - factor) * (1f - factor);

    /// <summary>(1 − value)·from + value·to, not clamped.</summary>
    public static float ULerp(float from, float to, float value) => (1f - value) * from + value * to;

    /// <summary>Share of the motor's torque left when backing at <paramref name="speed"/> mph: all of
    /// it up to 1 mph short of <paramref name="limit"/>, fading to none at the limit, so that the truck
    /// settles just under it instead of overshooting between frames.</summary>
    public static float ReversePull(float speed, float limit) => Mathf.Clamp01(limit - speed);

    protected override void Awake()
    {
        emSmoke = smoke.Emission;
        emRoad = roadParticle.Emission;
        if (Wheel_Colliders[0].AttachedRigidbody is { } wheelBody)
        {
            wheelBody.CenterOfMass = Vector3.Zero;
        }

        rigid = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{this} needs a Rigidbody on its object");
        rigid.Interpolation = RigidbodyInterpolation.Interpolate;
        rigid.CenterOfMass = com.LocalPosition;
        audioTruck = GetComponent<VehicleAudio2017>();
    }

    protected override void OnEnable()
    {
        // Routines end when the object is switched off; the gearbox starts again when it is back.
        if (gearRoutine is null || gearRoutine.IsDone)
        {
            // The shift's wait is made with the gearbox, not at the first upshift in the middle of
            // play (and made again there only if the delay has been changed).
            shiftWait ??= new WaitForSeconds(GearShiftDelay);
            gearRoutine = StartCoroutine(GearChanging(), nameof(GearChanging));
        }
    }

    protected override void Update()
    {
        VehicleEngine();
        BackingUpSound();
        Smoke();

        velocity = rigid.Velocity;
        currentSpeed = velocity.Length() * MphPerMetrePerSecond;
        localVel = Transform.InverseTransformDirection(velocity);
        reversing = localVel.Z < -StandstillSpeed;

        for (int i = 0; i < Wheel_Colliders.Length; i++)
        {
            Wheel_Colliders[i].GetWorldPose(out var position, out var rotation);
            Wheel_Transforms[i].SetPositionAndRotation(position, rotation);
        }

        if (steeringWheel is not null)
        {
            steeringWheel.Rotation = Transform.Rotation * EulerAngles.ToQuaternion(10f, 0f, -1.1f * Wheel_Colliders[0].SteerAngle);
        }
    }

    /// <summary>Revs always; then, while controllable, the limiter, drive, steer, brakes and lights.</summary>
    internal void VehicleEngine()
    {
        CalculateRevs();
        if (!canControl)
        {
            return;
        }

        rigid.Drag = currentSpeed >= maxSpeed ? 0.3f : 0.1f;

        float gear = gearsPower[currentGear];
        for (int i = 2; i <= 5; i++)
        {
            Wheel_Colliders[i].MotorTorque = enginePower * throttleInput * gear;
        }

        for (int i = 2; i <= 5; i++)
        {
            var wheel = Wheel_Colliders[i];
            wheel.MotorTorque = Mathf.Clamp(wheel.MotorTorque, -0.5f * enginePower, enginePower);
        }

        if (reversing && throttleInput < 0f)
        {
            float pull = ReversePull(currentSpeed, maxReverseSpeed);
            for (int i = 2; i <= 5; i++)
            {
                Wheel_Colliders[i].MotorTorque *= pull;
            }
        }

        // Full lock shrinks above 30 mph: at 60 mph it is halved; at rest the limit is infinite.
        float limit = maxSteer / (currentSpeed / 30f);
        for (int i = 0; i <= 1; i++)
        {
            var wheel = Wheel_Colliders[i];
            wheel.SteerAngle = steerInput * maxSteer;
            wheel.SteerAngle = Mathf.Clamp(wheel.SteerAngle, -limit, limit);
        }

        float brakeLight = ApplyBrakes();
        LightIntensity(0, brakeLight);
        LightIntensity(1, 0f);
        if (reversing && throttleInput < 0f)
        {
            LightIntensity(0, 0f);
            LightIntensity(1, 1f);
        }
    }

    /// <summary>The brakes table, first matching row; returns the brake-light value.</summary>
    private float ApplyBrakes()
    {
        var w = Wheel_Colliders;
        if (handBrake)
        {
            // The front brakes keep what they had; the hand brake holds the first driven axle.
            w[2].BrakeTorque = brakePower;
            w[3].BrakeTorque = brakePower;
            return 1f;
        }

        if (throttleInput >= -0.07f && throttleInput <= 0.07f)
        {
            for (int i = 0; i <= 3; i++)
            {
                w[i].BrakeTorque = brakePower / 5f;
            }

            return 0f;
        }

        // From a standstill the throttle drives off in either direction, with the brakes released.
        bool againstMotion = throttleInput < 0f ? localVel.Z > StandstillSpeed : reversing;
        if (againstMotion)
        {
            w[0].BrakeTorque = brakePower * MathF.Abs(throttleInput);
            w[1].BrakeTorque = brakePower * MathF.Abs(throttleInput);
            w[2].BrakeTorque = brakePower * MathF.Abs(throttleInput * 0.5f);
            w[3].BrakeTorque = brakePower * MathF.Abs(throttleInput * 0.5f);
            return 1f;
        }

        for (int i = 0; i <= 3; i++)
        {
            w[i].BrakeTorque = 0f;
        }

        return 0f;
    }

    internal void CalculateGearFactor()
    {
        float f = 1f / numberOfGears;
        float target = Mathf.InverseLerp(f * currentGear, f * (currentGear + 1), MathF.Abs(currentSpeed / nextGearSpeed));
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

    internal void BackingUpSound()
    {
        if (audioTruck?.vehicleBackingUp is not { } beeper)
        {
            return;
        }

        if (reversing && throttleInput < 0f)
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

    internal void Smoke()
    {
        bool slow = currentSpeed < smokeSpeedLimit;
        bool wantSmoke = slow && throttleInput > 0f;
        if (emSmoke.Enabled != wantSmoke)
        {
            emSmoke.Enabled = wantSmoke;
        }

        if (emRoad.Enabled != !slow)
        {
            emRoad.Enabled = !slow;
        }
    }

    /// <summary>The gearbox: every 0.01 s, down one gear below the band, up one above it (taking
    /// <see cref="GearShiftDelay"/> with the old gear engaged), gear 0 while moving backwards. The
    /// engine sound dips during a shift.</summary>
    private IEnumerator GearChanging()
    {
        while (true)
        {
            yield return CheckInterval;
            if (reversing)
            {
                currentGear = 0;
                continue;
            }

            float s = MathF.Abs(currentSpeed / nextGearSpeed);
            float up = (currentGear + 1) / (float)numberOfGears;
            float down = currentGear / (float)numberOfGears;
            if (currentGear >= 1 && s < down)
            {
                SetEngineVolume(0.7f);
                yield return null;
                SetEngineVolume(1f);
                currentGear--;
            }

            if (s > up && currentGear < numberOfGears - 1)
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
        if (audioTruck?.audioSource is { } engine)
        {
            engine.Volume = volume;
        }
    }
}
