using System.Numerics;
using CargoRun.Engine.Core;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// The pickup yard's crane. <see cref="Arm"/> turns about its mast (local yaw); at rest its hook
/// hangs over the cargo stack, and a local yaw of <see cref="SwingDegrees"/> added to its rest
/// rotation brings the hook over the bed of the truck standing in the pickup trigger.
/// <see cref="Hook"/> is the arm's child that holds <see cref="DisplayCargo"/>, the load shown on
/// the hook until the real cargo appears on the truck.
/// </summary>
public sealed record BuiltCrane(GameObject Crane, GameObject Arm, GameObject Hook, GameObject DisplayCargo, float SwingDegrees)
{
    /// <summary>World bounds (min and max corners, metres) of the crane and its load over the whole
    /// swing, for a camera that frames it.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; init; }
}
