using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Timing;
using CargoRun.Game.Level;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The older rig's driver input, beside the horn and the pause page: hands the axes and Space to
/// the <see cref="SingleAxleDrive"/> of the truck in play every frame (the keyboard's values have
/// the last word), and takes the camera (C), horn (H) and pause (Escape) keys. Holding Space lights
/// the brake lights. Without an older-rig truck in play it does nothing, so it can sit beside the
/// newer rig's controls.
/// </summary>
public sealed class SingleAxleDriverInput : Component
{
    private SingleAxleDrive? drive;
    public float SteerInput { get; private set; }
    public float ThrottleInput { get; set; }
    public float BrakeInput { get; }
    private bool started;

    /// <summary>The truck it drives, once found.</summary>
    public SingleAxleDrive? Truck => drive;

    protected override void Awake() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        yield return WaitForEndOfFrame.Instance;
        drive = Host.FindWithTag(TruckTags.Player)?.GetComponent<SingleAxleDrive>();
        started = true;
    }

    protected override void Update()
    {
        if (!started || drive is null)
        {
            return;
        }

        SteerInput = Input.GetAxis("Horizontal");
        drive.Move(SteerInput, ThrottleInput, BrakeInput);
        drive.ReadKeyboard();

        if (Input.GetKeyDown(Key.C))
        {
            NextCamera();
        }

        if (Input.GetKeyDown(Key.H))
        {
            GetComponent<VehicleHorn>()?.HornOn();
        }

        if (Input.GetKeyUp(Key.H))
        {
            GetComponent<VehicleHorn>()?.HornOff();
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            GetComponent<LevelPause>()?.Toggle();
        }

        if (Input.GetKey(Key.Space))
        {
            Brake();
        }
        else if (Input.GetKeyUp(Key.Space))
        {
            ReleaseBrake();
        }
    }

    /// <summary>Reverse throttle, and the brake lights on.</summary>
    public void Brake()
    {
        ThrottleInput = -1f;
        SetBrakeLights(1f, 0.1f);
    }

    public void ReleaseBrake()
    {
        ThrottleInput = 0f;
        SetBrakeLights(0f, 0f);
    }

    public void NextCamera() => Host.Services.Find<CameraSwitch>()?.NextCamera();

    private void SetBrakeLights(float intensity, float glow)
    {
        if (drive is null)
        {
            return;
        }

        drive.Lights.SetBrakeLights(intensity, glow);
    }
}
