using System.Numerics;
using CargoRun.Engine.Core;

namespace CargoRun.Game.Vehicle;

/// <summary>Hands the spawned truck to the autopilot when the level starts (the driver's controls
/// stand down, so only one of them steers).</summary>
public sealed class AutopilotSetup : Component
{
    public IReadOnlyList<Vector3> Route { get; set; } = [];

    /// <summary>Handed on to the autopilot: the level's help pages and checkpoint reset.</summary>
    public IDriverAssist? Assist { get; set; }

    protected override void Start()
    {
        var truck = Host.FindWithTag("Player");
        if (truck is null || truck.GetComponent<Autopilot>() is not null)
        {
            return;
        }

        truck.AddComponent<Autopilot>(a =>
        {
            a.Route = Route;
            a.Assist = Assist;
        });
        var input = Host.FindObjectOfType<DriverInput>();
        if (input is not null)
        {
            input.Enabled = false;
        }

        var olderInput = Host.FindObjectOfType<SingleAxleDriverInput>();
        if (olderInput is not null)
        {
            olderInput.Enabled = false;
        }

        Log.Info("autopilot: driving");
    }
}
