using CargoRun.Engine.Audio;

namespace CargoRun.Game.Vehicle;

/// <summary>The engine and crash sound of a <see cref="VehicleController2017"/> truck, with the
/// backing-up beeper that the drive model starts and stops.</summary>
public sealed class VehicleAudio2017() : TruckEngineSound(0.4343f, 1.7f)
{
    public AudioSource? vehicleBackingUp;

    protected override IEngineRevs? FindController() => GetComponent<VehicleController2017>();
}
