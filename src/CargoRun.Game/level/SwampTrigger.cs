using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>
/// Mud: a truck inside has its engine power divided by <see cref="brakeMultiplier"/> (either rig,
/// through <see cref="ITruckDrive"/>), and the newer rig's brake power held at
/// <see cref="brakePower"/>; the older rig keeps its brakes. Leaving gives back the engine and brake
/// power the truck had when it came in, so the hand brake works as before after the mud.
/// </summary>
public sealed class SwampTrigger : Component
{
    public float brakeMultiplier = 3f;
    public float brakePower = 100f;

    private ITruckDrive? _inside;
    private float _enginePowerAtEntry;
    private float _brakePowerAtEntry;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Truck(other) is not { } truck || truck == _inside)
        {
            return;
        }

        _inside = truck;
        _enginePowerAtEntry = truck.EnginePower;
        _brakePowerAtEntry = truck is VehicleController2017 newer ? newer.brakePower : 0f;
        truck.EnginePower = _enginePowerAtEntry / brakeMultiplier;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Truck(other) is VehicleController2017 newer && newer == _inside)
        {
            newer.brakePower = brakePower;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Truck(other) is not { } truck || truck != _inside)
        {
            return;
        }

        _inside = null;
        truck.EnginePower = _enginePowerAtEntry;
        if (truck is VehicleController2017 newer)
        {
            newer.brakePower = _brakePowerAtEntry;
        }
    }

    private static ITruckDrive? Truck(Collider other) =>
        other.CompareTag("Player") ? other.GetComponent<ITruckDrive>() : null;
}
