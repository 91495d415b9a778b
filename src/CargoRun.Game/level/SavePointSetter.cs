using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Level;

/// <summary>A checkpoint: the last one driven through is where a reset puts the truck back.</summary>
public sealed class SavePointSetter : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || SavePointHandler._instance is not { } handler)
        {
            return;
        }

        Log.Info("---- SavePoint Setting");
        handler.mt_Savepoints.Add(Transform);
        handler.mg_CurrentSavepoint = GameObject;
    }
}
