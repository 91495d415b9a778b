using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Level;

/// <summary>A checkpoint: the last one driven through is where a reset puts the truck back.</summary>
public sealed class Checkpoint : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || Host.Services.Find<CheckpointTracker>() is not { } tracker)
        {
            return;
        }

        Log.Info("---- SavePoint Setting");
        tracker.PassedCheckpoints.Add(Transform);
        tracker.CurrentCheckpoint = GameObject;
    }
}
