using CargoRun.Engine.Core;

namespace CargoRun.Game.Level;

/// <summary>
/// Puts the real cargo on the bed of the truck in play when it is switched on: wherever the
/// truck came to rest in the pickup bay, the load appears on its "GoodsResetPoint" (the cargo's
/// origin is its underside), facing along the truck.
/// </summary>
public sealed class CargoPlacer : Component
{
    /// <summary>Metres above the bed floor it appears at, so it settles instead of starting in it.</summary>
    public float Lift { get; } = 0.05f;

    protected override void OnEnable()
    {
        var marker = Host.Services.Find<TruckSpawner>()?.CargoResetPoint?.Transform;
        if (marker is null || Transform.Parent is not null)
        {
            // A reset parents the cargo to the truck and places it itself.
            return;
        }

        Transform.SetPositionAndRotation(marker.Position + marker.Up * Lift, marker.Rotation);
    }
}
