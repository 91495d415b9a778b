using CargoRun.Engine.Audio;

namespace CargoRun.Game.Vehicle;

/// <summary>The engine and crash sound of a <see cref="TandemAxleDrive"/> truck, with the
/// backing-up beeper that the drive model starts and stops.</summary>
public sealed class TandemAxleEngineSound() : TruckEngineSound(0.4343f, 1.7f)
{
    public AudioSource? BackingUpBeeper { get; set; }

    protected override IEngineRevs? FindDrive() => GetComponent<TandemAxleDrive>();
}
