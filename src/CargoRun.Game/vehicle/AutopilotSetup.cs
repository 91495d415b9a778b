using System.Numerics;
using CargoRun.Engine.Core;

namespace CargoRun.Game.Vehicle;

/// <summary>Hands the spawned truck to the autopilot when the level starts (the driver's controls
/// stand down, so only one of them steers).</summary>
public sealed class AutopilotSetup : Component
{
    public IReadOnlyList<Vector3> route = [];

    protected override void Start()
    {
        var truck = Host.FindWithTag("Player");
        if (truck is null || truck.GetComponent<Autopilot>() is not null)
        {
            return;
        }

        truck.AddComponent<Autopilot>(a => a.route = route);
        var input = Host.FindObjectOfType<InputSystem>();
        if (input is not null)
        {
            input.Enabled = false;
        }

        var olderInput = Host.FindObjectOfType<TruckInput>();
        if (olderInput is not null)
        {
            olderInput.Enabled = false;
        }

        Log.Info("autopilot: driving");
    }
}
