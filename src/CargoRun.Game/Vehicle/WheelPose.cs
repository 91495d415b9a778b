using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

/// <summary>Puts a visual wheel where its collider's wheel is (both rigs and the trailer).</summary>
internal static class WheelPose
{
    public static void Apply(WheelCollider wheel, Transform visual)
    {
        wheel.GetWorldPose(out var position, out var rotation);
        visual.SetPositionAndRotation(position, rotation);
    }
}
