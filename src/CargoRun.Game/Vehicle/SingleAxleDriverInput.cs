using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Timing;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The single-axle rig's driver input, beside the horn and the pause page: hands the axes and Space to
/// the <see cref="SingleAxleDrive"/> of the truck in play every frame (the keyboard's values have
/// the last word), and takes the camera (C), horn (H) and pause (Escape) keys through
/// <see cref="DriverHotkeys"/> (Escape raises <see cref="PauseRequested"/>). Holding Space lights
/// the brake lights. Without a single-axle truck in play it does nothing, so it can sit beside the
/// tandem-axle rig's controls.
/// </summary>
public sealed class SingleAxleDriverInput : Component
{
    private SingleAxleDrive? _drive;
    public float SteerInput { get; private set; }
    public float ThrottleInput { get; set; }
    public float BrakeInput { get; }
    private bool _started;
    private DriverHotkeys _hotkeys = null!;

    /// <summary>Escape was pressed: the scene opens or closes its pause page.</summary>
    public event Action? PauseRequested;

    /// <summary>The reset binding was pressed: the scene puts the truck back at its checkpoint.</summary>
    public event Action? ResetRequested;

    /// <summary>The truck it drives, once found.</summary>
    public SingleAxleDrive? Truck => _drive;

    protected override void Awake() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        _hotkeys = new DriverHotkeys(this);
        yield return WaitForEndOfFrame.Instance;
        _drive = Host.FindWithTag(TruckTags.Player)?.GetComponent<SingleAxleDrive>();
        _started = true;
    }

    protected override void Update()
    {
        if (!_started || _drive is null)
        {
            return;
        }

        SteerInput = Input.GetAxis("Horizontal");
        _drive.Move(SteerInput, ThrottleInput, BrakeInput);
        _drive.ReadKeyboard();

        _hotkeys.Read(hornWhileHeld: false, PauseRequested, ResetRequested);

        if (_hotkeys.Controls.Held(ControlAction.HandBrake))
        {
            Brake();
        }
        else if (_hotkeys.Controls.Released(ControlAction.HandBrake))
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

    public void NextCamera() => _hotkeys.NextCamera();

    private void SetBrakeLights(float intensity, float glow)
    {
        if (_drive is null)
        {
            return;
        }

        _drive.Lights.SetBrakeLights(intensity, glow);
    }
}
