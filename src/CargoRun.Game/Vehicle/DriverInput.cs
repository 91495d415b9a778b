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
    /// <summary>How fast a held on-screen arrow moves the steer towards full lock, per second (the
    /// share of the gap closed each frame is this times the frame's seconds).</summary>
    public const float SteerRate = 34f;

    public InputSource Source { get; set; } = InputSource.Keyboard;
    public bool UseOnScreenControls { get; set; }
    private TandemAxleDrive? _drive;
    private float _throttleInput;
    private float _steerInput;
    private bool _handBrake;
    private bool _reverseSelected;
    public Image? ReverseIndicator { get; set; }
    public string? ForwardSprite { get; set; }
    public string? ReverseSprite { get; set; }
    public TouchSteeringWheel? TouchWheel { get; set; }
    private bool _steerByWheel;
    public GameObject? WheelLayout { get; set; }
    public GameObject? ArrowLayout { get; set; }
    public GameObject? OnScreenControls { get; set; }
    private DriverHotkeys _hotkeys = null!;
    /// <summary>Where <see cref="NextControlLayout"/> stands: −1 when its next press picks the arrows,
    /// 0 when it picks the wheel.</summary>
    public int LayoutCycle { get; private set; } = -1;

    /// <summary>Escape was pressed: the scene opens or closes its pause page.</summary>
    public event Action? PauseRequested;

    /// <summary>The reset binding was pressed: the scene puts the truck back at its checkpoint.</summary>
    public event Action? ResetRequested;

    /// <summary>What was handed to the truck this frame: throttle, steer, hand brake.</summary>
    public (float Throttle, float Steer, bool HandBrake) Inputs => (_throttleInput, _steerInput, _handBrake);

    public bool ReverseSelected => _reverseSelected;

    protected override void Awake() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        _hotkeys = new DriverHotkeys(this);
        yield return WaitForEndOfFrame.Instance;
        _drive = Host.FindObjectOfType<TandemAxleDrive>();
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
                _steerByWheel = false;
                break;
            case 1:
                WheelLayout?.SetActive(true);
                ArrowLayout?.SetActive(false);
                _steerByWheel = true;
                break;
        }

        if (_drive is null)
        {
            return;
        }

        if (_steerByWheel && TouchWheel is not null)
        {
            _steerInput = TouchWheel.SteerValue();
        }

        if (Source == InputSource.Keyboard)
        {
            ReadKeyboard();
        }

        _drive.Move(_throttleInput, _steerInput, _handBrake);
    }

    private void ReadKeyboard()
    {
        float vertical = Input.GetAxis("Vertical");
        _throttleInput = vertical > 0f ? (_reverseSelected ? -1f : 1f) : 0f;
        _steerInput = Input.GetAxis("Horizontal");
        _handBrake = _hotkeys.Controls.Held(ControlAction.HandBrake) || vertical < 0f;
        if (_hotkeys.Controls.Pressed(ControlAction.Reverse))
        {
            _reverseSelected = !_reverseSelected;
            ShowReverse();
        }

        _hotkeys.Read(hornWhileHeld: true, PauseRequested, ResetRequested);
    }

    /// <summary>An on-screen GO press: full throttle, backwards while reverse is selected.</summary>
    public void Throttle() => _throttleInput = _reverseSelected ? -1f : 1f;

    public void ThrottleRelease()
    {
        if (Source == InputSource.OnScreen)
        {
            _throttleInput = 0f;
        }
    }

    /// <summary>One frame of a held on-screen arrow: eases the steer towards full lock to the right or left.</summary>
    public void Steer(bool right) => _steerInput = Mathf.Lerp(_steerInput, right ? 1f : -1f, Time.DeltaTime * SteerRate);

    public void SteerRelease()
    {
        if (Source == InputSource.OnScreen)
        {
            _steerInput = 0f;
        }
    }

    public void Brake(bool held) => _handBrake = held;

    public void ToggleReverse()
    {
        _reverseSelected = !_reverseSelected;
        ShowReverse();
    }

    public void NextCamera() => _hotkeys.NextCamera();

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
            ReverseIndicator.Sprite = _reverseSelected ? ReverseSprite : ForwardSprite;
        }
    }
}
