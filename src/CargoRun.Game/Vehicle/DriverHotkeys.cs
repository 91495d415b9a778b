using CargoRun.Engine.Core;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The bindings both driver inputs take besides the driving ones (keys as bound first): C for the
/// next camera of the host's <see cref="CameraSwitch"/> (none on the test track: then C does
/// nothing), H for the <see cref="VehicleHorn"/> on the input's object, Escape for a pause request
/// and Backspace for a reset request, which the scene answers. The rigs differ in how the horn
/// follows H: on the tandem-axle rig it is sounded every frame H is held and hisses when H or
/// Space is let go; on the single-axle rig it is sounded once a press and hisses when H is let go.
/// Either way its clip loops until the hiss cuts it.
/// </summary>
internal sealed class DriverHotkeys(Component owner)
{
    private VehicleHorn? _horn;
    private ControlBindings? _controls;

    /// <summary>The host's bindings, looked up when first needed.</summary>
    public ControlBindings Controls => _controls ??= ControlBindings.Of(owner.Host);

    /// <summary>The horn beside the input, looked up when first needed.</summary>
    public VehicleHorn? Horn => _horn ??= owner.GetComponent<VehicleHorn>();

    /// <summary>Reads the horn, camera, pause and reset bindings for this frame;
    /// <paramref name="pauseRequested"/> and <paramref name="resetRequested"/> are what the last two call.</summary>
    public void Read(bool hornWhileHeld, Action? pauseRequested, Action? resetRequested)
    {
        var controls = Controls;
        if (hornWhileHeld ? controls.Held(ControlAction.Horn) : controls.Pressed(ControlAction.Horn))
        {
            Horn?.HornOn();
        }

        if (controls.Released(ControlAction.Horn) || (hornWhileHeld && controls.Released(ControlAction.HandBrake)))
        {
            Horn?.HornOff();
        }

        if (controls.Pressed(ControlAction.Camera))
        {
            NextCamera();
        }

        if (controls.Pressed(ControlAction.Pause))
        {
            pauseRequested?.Invoke();
        }

        if (controls.Pressed(ControlAction.Reset))
        {
            resetRequested?.Invoke();
        }
    }

    /// <summary>The next camera of the host's camera switch, if it has one.</summary>
    public void NextCamera() => owner.Host.Services.Find<CameraSwitch>()?.NextCamera();
}
