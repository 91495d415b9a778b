using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>
/// Mud: a truck inside has its engine power divided by <see cref="brakeMultiplier"/> and its brake
/// power held at <see cref="brakePower"/>; leaving gives the power back and the brake power 0.
/// Either rig's drive model, through <see cref="ITruckDrive"/>.
/// </summary>
public sealed class SwampTrigger : Component
{
    public float brakeMultiplier = 3f;
    public float brakePower = 100f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Truck(other) is { } truck)
        {
            truck.EnginePower /= brakeMultiplier;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Truck(other) is { } truck)
        {
            truck.BrakePower = brakePower;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Truck(other) is { } truck)
        {
            truck.EnginePower *= brakeMultiplier;
            truck.BrakePower = 0f;
        }
    }

    private static ITruckDrive? Truck(Collider other) =>
        other.CompareTag("Player") ? other.GetComponent<ITruckDrive>() : null;
}
