namespace CargoRun.Game.Vehicle;

/// <summary>The engine and crash sound of a <see cref="SingleAxleDrive"/> truck, whose gear routine
/// calls <see cref="TruckEngineSound.PlayGearShift"/> on every shift.</summary>
public sealed class SingleAxleEngineSound() : TruckEngineSound(1f, 6f)
{
    protected override IEngineRevs? FindDrive() => GetComponent<SingleAxleDrive>();
}
