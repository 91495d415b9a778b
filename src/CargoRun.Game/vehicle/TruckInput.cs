using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Timing;
using CargoRun.Game.Level;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The older rig's driver input, beside the horn and the pause page: hands the axes and Space to
/// the <see cref="TruckController"/> of the truck in play every frame (the keyboard's values have
/// the last word), and takes the camera (C), horn (H) and pause (Escape) keys. Holding Space lights
/// the brake lights. Without an older-rig truck in play it does nothing, so it can sit beside the
/// newer rig's controls.
/// </summary>
public sealed class TruckInput : Component
{
    private TruckController? truckController;
    private CameraSwitch? camSwitch;
    public float SteerInput;
    public float ThrottleInput;
    public float BrakeInput;
    private bool started;

    /// <summary>The truck it drives, once found.</summary>
    public TruckController? Truck => truckController;

    protected override void Awake() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        yield return WaitForEndOfFrame.Instance;
        camSwitch = Host.FindObjectOfType<CameraSwitch>();
        truckController = Host.FindWithTag("Player")?.GetComponent<TruckController>();
        started = true;
    }

    protected override void Update()
    {
        if (!started || truckController is null)
        {
            return;
        }

        SteerInput = Input.GetAxis("Horizontal");
        truckController.Move(SteerInput, ThrottleInput, BrakeInput);
        truckController.InputKeyboard();

        if (Input.GetKeyDown(Key.C))
        {
            ChangeCamera();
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
            GetComponent<Pause>()?.TogglePause();
        }

        if (Input.GetKey(Key.Space))
        {
            Brake();
        }
        else if (Input.GetKeyUp(Key.Space))
        {
            Throttle_Brake_Ralease();
        }
    }

    /// <summary>Reverse throttle, and the brake lights on.</summary>
    public void Brake()
    {
        ThrottleInput = -1f;
        SetBrakeLights(1f, 0.1f);
    }

    public void Throttle_Brake_Ralease()
    {
        ThrottleInput = 0f;
        SetBrakeLights(0f, 0f);
    }

    public void ChangeCamera() => camSwitch?.NextCamera();

    private void SetBrakeLights(float intensity, float glow)
    {
        if (truckController is null)
        {
            return;
        }

        var lights = truckController.backLights;
        for (int i = 0; i < 2 && i < lights.Length; i++)
        {
            lights[i].Intensity = intensity;
        }

        truckController.backLightMaterial?.SetFloat("_Intensity", glow);
    }
}
