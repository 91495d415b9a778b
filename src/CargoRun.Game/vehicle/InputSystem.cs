/*
 * Refreshes stored throttle, steer and hand brake values and passes them to
 * VehicleController2017.Move once per frame. In keyboard mode ReadKeyboard overwrites all three
 * each frame; in mobile mode they keep what the public handlers last set, except that a selected
 * touch wheel supplies the steer. The start-up coroutine finds the truck at the end of a frame,
 * and until then Update only refreshes the control layout. The layout choice travels through
 * preferences: MyChangeControls stores it and Update reads it back.
 */
using System.Collections;
using System.Globalization;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Timing;
using CargoRun.Engine.UI;
using CargoRun.Game.Level;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The driver's controls: turns keys, axes and the gamepad (<see cref="InputType.Keyboard"/>) or
/// the on-screen controls (<see cref="InputType.Mobile"/>) into throttle, steer and hand brake for
/// the truck every frame; also the reverse selector, horn, camera and pause keys and the choice
/// between the arrow buttons and the touch wheel ("Controll").
/// </summary>
public sealed class InputSystem : Component
{
    public const float SteerRate = 34f;

    public InputType controllType = InputType.Keyboard;
    /// <summary>
    /// When set, StartUp replaces controllType with Mobile, whatever was configured.
    /// </summary>
    public bool autoSwitch;
    private VehicleController2017? controller;
    private float motorInput;
    private float steerInput;
    private bool handBrake;
    private bool reversing;
    public Image? reverseImage;
    public string? reverseOffSprite;
    public string? reverseOnSprite;
    public SteeringWheel? steeringWheel;
    private bool sWheelControl;
    public GameObject? sWheel;
    public GameObject? arrowKeys;
    public GameObject? mobileControlls;
    private VehicleHorn? hornComponent;
    /// <summary>
    /// Position in the MyChangeControls cycle; it rests at -1, so the first call moves it to 0.
    /// </summary>
    public int type = -1;

    /// <summary>What was handed to the truck this frame: throttle, steer, hand brake.</summary>
    public (float Motor, float Steer, bool HandBrake) Inputs => (motorInput, steerInput, handBrake);

    public bool Reversing => reversing;

    protected override void Awake() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        hornComponent = GetComponent<VehicleHorn>();
        yield return WaitForEndOfFrame.Instance;
        controller = Host.FindObjectOfType<VehicleController2017>();
        if (autoSwitch)
        {
            controllType = InputType.Mobile;
        }

        // Applied only here, so a later change of controllType does not show or hide the mobile
        // controls.
        mobileControlls?.SetActive(controllType == InputType.Mobile);
    }

    protected override void Update()
    {
        // Polled every frame, so a stored change of layout takes effect without any notification.
        switch (CheckedPrefs.Of(Host).InRange(PrefKeys.Controll, 0, 1, 0))
        {
            case 0:
                sWheel?.SetActive(false);
                arrowKeys?.SetActive(true);
                sWheelControl = false;
                break;
            case 1:
                sWheel?.SetActive(true);
                arrowKeys?.SetActive(false);
                sWheelControl = true;
                break;
        }

        if (controller is null)
        {
            return;
        }

        // Runs before the keyboard is read, so in keyboard mode the horizontal axis replaces the
        // wheel's value.
        if (sWheelControl && steeringWheel is not null)
        {
            steerInput = steeringWheel.GetClampedValue();
        }

        if (controllType == InputType.Keyboard)
        {
            ReadKeyboard();
        }

        controller.Move(motorInput, steerInput, handBrake);
    }

    private void ReadKeyboard()
    {
        float vertical = Input.GetAxis("Vertical");
        // Only the sign of the axis counts: 0.2 already gives full throttle, 1 forwards or -1 in
        // reverse.
        motorInput = vertical > 0f ? (reversing ? -1f : 1f) : 0f;
        steerInput = Input.GetAxis("Horizontal");
        handBrake = Input.GetKey(Key.Space) || vertical < 0f;
        // The throttle above was computed with the old selector, so a toggle changes its direction
        // from the next frame.
        if (Input.GetKeyDown(Key.R))
        {
            reversing = !reversing;
            ShowReverse();
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            GetComponent<Pause>()?.TogglePause();
        }

        if (Input.GetKey(Key.H))
        {
            hornComponent?.HornOn();
        }

        if (Input.GetKeyUp(Key.H) || Input.GetKeyUp(Key.Space))
        {
            hornComponent?.HornOff();
        }

        if (Input.GetKeyDown(Key.C))
        {
            CameraSwitch.instance?.NextCamera();
        }
    }

    /// <summary>
    /// Direction is fixed at the call; toggling reverse afterwards leaves motorInput unchanged
    /// until the throttle is set again.
    /// </summary>
    public void Throttle() => motorInput = reversing ? -1f : 1f;

    public void ThrottleRelease()
    {
        if (controllType == InputType.Mobile)
        {
            motorInput = 0f;
        }
    }

    /// <summary>
    /// Each call covers only part of the way to full lock, so holding a direction needs repeated
    /// calls. With a 0.02 s frame the fraction is 0.68: steer goes from 0 to 0.68, then to about
    /// 0.90.
    /// </summary>
    public void Steer(bool state) => steerInput = Mathf.Lerp(steerInput, state ? 1f : -1f, Time.DeltaTime * SteerRate);

    public void SteerRelease()
    {
        if (controllType == InputType.Mobile)
        {
            steerInput = 0f;
        }
    }

    public void Brake(bool state) => handBrake = state;

    public void ToggleReversing()
    {
        reversing = !reversing;
        ShowReverse();
    }

    public void NextCamera() => CameraSwitch.instance?.NextCamera();

    public void MyChangeControls()
    {
        type += 1;
        Log.Info("Type========" + type.ToString(CultureInfo.InvariantCulture));
        if (type == 0)
        {
            Log.Info("ControlArrow");
            Prefs.SetInt(PrefKeys.Controll, 0);
        }
        else if (type is 1 or 2)
        {
            Log.Info("steer control");
            Prefs.SetInt(PrefKeys.Controll, 1);
        }

        // Wrapping to -1 makes calls alternate: -1 to 0 stores the arrows, 0 to 1 stores the wheel
        // and resets.
        if (type >= 1)
        {
            type = -1;
        }
    }

    private void ShowReverse()
    {
        if (reverseImage is not null)
        {
            reverseImage.Sprite = reversing ? reverseOnSprite : reverseOffSprite;
        }
    }
}
