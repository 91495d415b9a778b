using System.Collections;
using System.Globalization;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Timing;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The driver's controls: turns keys, axes and the gamepad (<see cref="InputSource.Keyboard"/>) or
/// the on-screen controls (<see cref="InputSource.OnScreen"/>) into throttle, steer and hand brake for
/// the truck every frame; also the reverse selector, the horn, camera and pause keys (through
/// <see cref="DriverHotkeys"/>; Escape raises <see cref="PauseRequested"/>, which the level wires
/// to its pause page) and the choice between the arrow buttons and the touch wheel ("Controll").
/// </summary>
public sealed class DriverInput : Component
{
    public const float SteerRate = 34f;

    public InputSource Source { get; set; } = InputSource.Keyboard;
    public bool UseOnScreenControls { get; set; }
    private TandemAxleDrive? drive;
    private float throttleInput;
    private float steerInput;
    private bool handBrake;
    private bool reverseSelected;
    public Image? ReverseIndicator { get; set; }
    public string? ForwardSprite { get; set; }
    public string? ReverseSprite { get; set; }
    public TouchSteeringWheel? TouchWheel { get; set; }
    private bool steerByWheel;
    public GameObject? WheelLayout { get; set; }
    public GameObject? ArrowLayout { get; set; }
    public GameObject? OnScreenControls { get; set; }
    private DriverHotkeys hotkeys = null!;
    public int LayoutCycle { get; private set; } = -1;

    /// <summary>Escape was pressed: the scene opens or closes its pause page.</summary>
    public event Action? PauseRequested;

    /// <summary>What was handed to the truck this frame: throttle, steer, hand brake.</summary>
    public (float Motor, float Steer, bool HandBrake) Inputs => (throttleInput, steerInput, handBrake);

    public bool ReverseSelected => reverseSelected;

    protected override void Awake() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        hotkeys = new DriverHotkeys(this);
        yield return WaitForEndOfFrame.Instance;
        drive = Host.FindObjectOfType<TandemAxleDrive>();
        if (UseOnScreenControls)
        {
            Source = InputSource.OnScreen;
        }

        OnScreenControls?.SetActive(Source == InputSource.OnScreen);
    }

    protected override void Update()
    {
        switch (CheckedPrefs.Of(Host).InRange(PrefKeys.ControlType, 0, 1, 0))
        {
            case 0:
                WheelLayout?.SetActive(false);
                ArrowLayout?.SetActive(true);
                steerByWheel = false;
                break;
            case 1:
                WheelLayout?.SetActive(true);
                ArrowLayout?.SetActive(false);
                steerByWheel = true;
                break;
        }

        if (drive is null)
        {
            return;
        }

        if (steerByWheel && TouchWheel is not null)
        {
            steerInput = TouchWheel.SteerValue();
        }

        if (Source == InputSource.Keyboard)
        {
            ReadKeyboard();
        }

        drive.Move(throttleInput, steerInput, handBrake);
    }

    private void ReadKeyboard()
    {
        float vertical = Input.GetAxis("Vertical");
        throttleInput = vertical > 0f ? (reverseSelected ? -1f : 1f) : 0f;
        steerInput = Input.GetAxis("Horizontal");
        handBrake = Input.GetKey(Key.Space) || vertical < 0f;
        if (Input.GetKeyDown(Key.R))
        {
            reverseSelected = !reverseSelected;
            ShowReverse();
        }

        hotkeys.Read(hornWhileHeld: true, PauseRequested);
    }

    public void Throttle() => throttleInput = reverseSelected ? -1f : 1f;

    public void ThrottleRelease()
    {
        if (Source == InputSource.OnScreen)
        {
            throttleInput = 0f;
        }
    }

    public void Steer(bool state) => steerInput = Mathf.Lerp(steerInput, state ? 1f : -1f, Time.DeltaTime * SteerRate);

    public void SteerRelease()
    {
        if (Source == InputSource.OnScreen)
        {
            steerInput = 0f;
        }
    }

    public void Brake(bool state) => handBrake = state;

    public void ToggleReverse()
    {
        reverseSelected = !reverseSelected;
        ShowReverse();
    }

    public void NextCamera() => hotkeys.NextCamera();

    public void NextControlLayout()
    {
        LayoutCycle += 1;
        Log.Info("Type========" + LayoutCycle.ToString(CultureInfo.InvariantCulture));
        if (LayoutCycle == 0)
        {
            Log.Info("ControlArrow");
            Prefs.SetInt(PrefKeys.ControlType, 0);
        }
        else if (LayoutCycle is 1 or 2)
        {
            Log.Info("steer control");
            Prefs.SetInt(PrefKeys.ControlType, 1);
        }

        if (LayoutCycle >= 1)
        {
            LayoutCycle = -1;
        }
    }

    private void ShowReverse()
    {
        if (ReverseIndicator is not null)
        {
            ReverseIndicator.Sprite = reverseSelected ? ReverseSprite : ForwardSprite;
        }
    }
}
