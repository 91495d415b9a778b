using CargoRun.Engine.Core;
using CargoRun.Engine.Input;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The keys both driver inputs take besides the driving ones: C for the next camera of the host's
/// <see cref="CameraSwitch"/> (none on the test track: then C does nothing), H for the
/// <see cref="VehicleHorn"/> on the input's object, Escape for a pause request that the scene
/// answers. The rigs differ in how the horn follows H: on the tandem-axle rig it is sounded every
/// frame H is held and hisses when H or Space is let go; on the single-axle rig it is sounded once a
/// press and hisses when H is let go. Either way its clip loops until the hiss cuts it.
/// </summary>
internal sealed class DriverHotkeys(Component owner)
{
    private VehicleHorn? _horn;

    /// <summary>The horn beside the input, looked up when first needed.</summary>
    public VehicleHorn? Horn => _horn ??= owner.GetComponent<VehicleHorn>();

    /// <summary>Reads the three keys for this frame; <paramref name="pauseRequested"/> is what
    /// Escape calls.</summary>
    public void Read(bool hornWhileHeld, Action? pauseRequested)
    {
        var input = owner.Host.Input;
        if (hornWhileHeld ? input.GetKey(Key.H) : input.GetKeyDown(Key.H))
        {
            Horn?.HornOn();
        }

        if (input.GetKeyUp(Key.H) || (hornWhileHeld && input.GetKeyUp(Key.Space)))
        {
            Horn?.HornOff();
        }

        if (input.GetKeyDown(Key.C))
        {
            NextCamera();
        }

        if (input.GetKeyDown(Key.Escape))
        {
            pauseRequested?.Invoke();
        }
    }

    /// <summary>The next camera of the host's camera switch, if it has one.</summary>
    public void NextCamera() => owner.Host.Services.Find<CameraSwitch>()?.NextCamera();
}
