namespace CargoRun.Game.Vehicle;

/// <summary>The engine and crash sound of a <see cref="TruckController"/> truck, whose gear routine
/// calls <see cref="TruckEngineSound.ChangeGear"/> on every shift.</summary>
public sealed class TruckAudio() : TruckEngineSound(1f, 6f)
{
    protected override IEngineRevs? FindController() => GetComponent<TruckController>();
}
