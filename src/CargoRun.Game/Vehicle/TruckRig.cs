namespace CargoRun.Game.Vehicle;

/// <summary>Which set of drive components a truck model is built on.</summary>
public enum TruckRig
{
    /// <summary><see cref="TandemAxleDrive"/>: six wheels, four of them driven, per-frame drive.</summary>
    TandemAxle,

    /// <summary><see cref="SingleAxleDrive"/>: one driven axle, two extra rolling wheels, per-step
    /// drive, keyboard brakes, driven by <see cref="SingleAxleDriverInput"/>.</summary>
    SingleAxle,
}
