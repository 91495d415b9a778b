namespace CargoRun.Game.Vehicle;

/// <summary>Which set of drive components a truck model is built on.</summary>
public enum TruckRig
{
    /// <summary><see cref="VehicleController2017"/>: six wheels, four of them driven, per-frame drive.</summary>
    Drive2017,

    /// <summary><see cref="TruckController"/>: one driven axle, two extra rolling wheels, per-step
    /// drive, keyboard brakes, driven by <see cref="TruckInput"/>.</summary>
    Older,
}
