using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>
/// Mud: a truck inside has its engine power divided by <see cref="EnginePowerDivisor"/> (either rig,
/// through <see cref="ITruckDrive"/>), and the tandem-axle rig's brake power held at
/// <see cref="BrakePowerInside"/>; the single-axle rig keeps its brakes. Leaving gives back the engine and brake
/// power the truck had when it came in, so the hand brake works as before after the mud.
/// </summary>
public sealed class Swamp : Component
{
    public float EnginePowerDivisor { get; } = 3f;
    public float BrakePowerInside { get; } = 100f;

    private ITruckDrive? _inside;
    private float _enginePowerAtEntry;
    private float _brakePowerAtEntry;

    protected override void OnTriggerEnter(Collider other)
    {
        if (TruckOf(other) is not { } truck || truck == _inside)
        {
            return;
        }

        _inside = truck;
        _enginePowerAtEntry = truck.EnginePower;
        _brakePowerAtEntry = truck.Rig == TruckRig.TandemAxle ? truck.BrakePower : 0f;
        truck.EnginePower = _enginePowerAtEntry / EnginePowerDivisor;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (TruckOf(other) is { Rig: TruckRig.TandemAxle } truck && truck == _inside)
        {
            truck.BrakePower = BrakePowerInside;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (TruckOf(other) is not { } truck || truck != _inside)
        {
            return;
        }

        _inside = null;
        truck.EnginePower = _enginePowerAtEntry;
        if (truck.Rig == TruckRig.TandemAxle)
        {
            truck.BrakePower = _brakePowerAtEntry;
        }
    }

    private static ITruckDrive? TruckOf(Collider other) =>
        other.CompareTag("Player") ? other.GetComponent<ITruckDrive>() : null;
}
